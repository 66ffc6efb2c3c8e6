#!/usr/bin/env bash
# Desktop figures side by side under Xvfb (software GL): start-up wall time and peak memory of the game against
# a bare Raylib-cs 7.0.2 window built in the same run, then CPU per core at the title (30 fps) and in the game
# scene, against the bare window at the same rate drawing straight into the window (as the game does once the
# window's size has settled), through a render target of the window's size and through a 1080 x 1920 one,
# and the title's CPU split per thread group. The game's own
# start-up milestones (time since launch, memory) follow the wall times, from its PINWHEEL_STARTUP_TRACE lines.
#   bash bench/desktop/figures.sh [rounds] [cpu-seconds]
# GAME_BUILD=dir uses a game already built there (to compare two builds in the same conditions).
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
rounds="${1:-5}"
cpu_seconds="${2:-10}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

echo "building (Release) ..."
mkdir -p "$work/bare"
cp "$root/bench/desktop/BareWindow.cs" "$work/bare/"
cp "$root/bench/desktop/BareWindow.csproj.txt" "$work/bare/BareWindow.csproj"
# Outside the repository, so the repository's build settings do not apply to the yardstick.
dotnet build -c Release -v q -o "$work/bare/out" "$work/bare/BareWindow.csproj" >/dev/null
if [ -n "${GAME_BUILD:-}" ]; then
    game="$GAME_BUILD"
else
    game="$work/game"
    dotnet build -c Release -v q -o "$game" "$root/src/PinwheelTabby/PinwheelTabby.csproj" >/dev/null
fi

# Runs a command under Xvfb and /usr/bin/time; prints "wall_s max_rss_kib cpu_percent".
measure() {
    xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" /usr/bin/time -f "%e %M %P" -o "$work/time" "$@" >/dev/null 2>&1 || true
    tr -d '%' < "$work/time" | tail -1
}

median() { sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }

# As measure, with the game's start-up milestones (PINWHEEL_STARTUP_TRACE) kept in "$work/trace.N".
trace_round=0
measure_traced() {
    trace_round=$((trace_round + 1))
    # shellcheck disable=SC2016
    xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" sh -c 'PINWHEEL_STARTUP_TRACE=$(date +%s.%N) exec /usr/bin/time -f "%e %M %P" -o "$0" "$@"' \
        "$work/time" "$@" 2>"$work/stderr" >/dev/null || true
    grep '^\[startup\]' "$work/stderr" > "$work/trace.$trace_round" || true
    tr -d '%' < "$work/time" | tail -1
}

# Median time since launch and resident memory at each milestone over the traced rounds, in order of the first.
milestones() {
    [ -s "$work/trace.1" ] || { echo "  (no milestones: the game wrote no [startup] lines)"; return; }
    sed -E 's/^\[startup\] +[0-9]+ ms +rss +[0-9.]+ MiB +peak +[0-9.]+ MiB +managed +[0-9.]+ MiB +//' "$work/trace.1" | while read -r name; do
        ms=$(cat "$work"/trace.* | awk -v n="$name" '{ m = $0; sub(/^.*managed +[0-9.]+ MiB +/, "", m); if (m == n) print $2 }' | median)
        rss=$(cat "$work"/trace.* | awk -v n="$name" '{ m = $0; sub(/^.*managed +[0-9.]+ MiB +/, "", m); if (m == n) print $5 }' | median)
        heap=$(cat "$work"/trace.* | awk -v n="$name" '{ m = $0; sub(/^.*managed +[0-9.]+ MiB +/, "", m); if (m == n) print $11 }' | median)
        printf '  %-28s %6s ms   rss %6s MiB   managed %5s MiB\n' "$name" "$ms" "$rss" "$heap"
    done
}

run_rounds() { # label, measuring function, command...
    local label="$1" how="$2"; shift 2
    : > "$work/walls"; : > "$work/rss"
    for _ in $(seq "$rounds"); do
        read -r wall rss _ <<<"$("$how" "$@")"
        echo "$wall" >> "$work/walls"; echo "$rss" >> "$work/rss"
    done
    printf '%-34s wall %6.3f s   peak %6.1f MiB\n' "$label" "$(median < "$work/walls")" "$(echo "$(median < "$work/rss") / 1024" | bc -l)"
}

data="$work/data"
echo "== start to first frames and exit (median of $rounds)"
run_rounds "game (title, quit after 0.1 s)" measure_traced dotnet "$game/PinwheelTabby.dll" --data-dir "$data" --offline --quit-after 0.1
run_rounds "bare window (0.1 s)" measure dotnet "$work/bare/out/BareWindow.dll" 0.1 60
echo "== the game's start-up milestones (median of $rounds; since launch, resident memory then)"
milestones

# The title takes clicks once Init's waits and fades and the title's own fade of the loading screen are over
# (0.05 + 0.3 + 0.1 + 0.5 + 0.1 s, by design); the rest is start-up and frames.
echo "== title interactable after launch (median of $rounds; 1.05 s of it designed waits and fades)"
: > "$work/ready"
for _ in $(seq "$rounds"); do
    # shellcheck disable=SC2016
    xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" sh -c 'PINWHEEL_STARTUP_TRACE=$(date +%s.%N) exec "$@"' sh \
        dotnet "$game/PinwheelTabby.dll" --data-dir "$data" --offline --quit-after 2.5 2>"$work/stderr" >/dev/null || true
    awk '/title interactable/ {print $2}' "$work/stderr" >> "$work/ready"
done
if [ -s "$work/ready" ]; then printf '%-34s %6s ms\n' "title interactable" "$(median < "$work/ready")"
else echo "  (the title did not report itself interactable)"; fi

echo "== CPU over $cpu_seconds s (percent of one core)"
printf '%-34s %s %%\n' "game, title (30 fps)" "$(measure dotnet "$game/PinwheelTabby.dll" --data-dir "$data" --offline --quit-after "$cpu_seconds" | awk '{print $3}')"
printf '%-34s %s %%\n' "game, --scene Balloon" "$(measure dotnet "$game/PinwheelTabby.dll" --data-dir "$data" --offline --scene Balloon --quit-after "$cpu_seconds" | awk '{print $3}')"
printf '%-34s %s %%\n' "bare window, 30 fps" "$(measure dotnet "$work/bare/out/BareWindow.dll" "$cpu_seconds" 30 | awk '{print $3}')"
printf '%-34s %s %%\n' "bare window, 30 fps, 1080x1920 RT" "$(measure dotnet "$work/bare/out/BareWindow.dll" "$cpu_seconds" 30 target | awk '{print $3}')"
printf '%-34s %s %%\n' "bare window, 30 fps, 540x960 RT" "$(measure dotnet "$work/bare/out/BareWindow.dll" "$cpu_seconds" 30 target:540x960 | awk '{print $3}')"

# Per thread group once start-up is over, so the game's steady frame is set against the yardstick's.
steady() { # label, dll, args...
    local label="$1" dll="$2"; shift 2
    echo "== $label: CPU per thread group over $cpu_seconds s, after 3 s of start-up"
    xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" dotnet "$dll" "$@" >/dev/null 2>&1 &
    sleep 3
    local pid
    pid="$(pgrep -n -f "$dll" || true)"
    if [ -n "$pid" ]; then bash "$root/bench/desktop/threads.sh" "$pid" "$cpu_seconds" | awk '{print; t += $2} END {printf "  %-20s %6.1f%%\n", "all", t}'
    else echo "  (it did not start)"; fi
    wait
}
steady "game, title (30 fps)" "$game/PinwheelTabby.dll" --data-dir "$data" --offline --quit-after "$((cpu_seconds + 5))"
steady "bare window, 30 fps, straight into the window" "$work/bare/out/BareWindow.dll" "$((cpu_seconds + 5))" 30
steady "bare window, 30 fps, 540x960 RT" "$work/bare/out/BareWindow.dll" "$((cpu_seconds + 5))" 30 target:540x960

echo "== headless frame of a live run, counting renderer (median of $rounds rounds)"
dotnet build -c Release -v q -o "$work/bench" "$root/bench/PinwheelTabby.Bench/PinwheelTabby.Bench.csproj" >/dev/null
dotnet "$work/bench/PinwheelTabby.Bench.dll" frames 5000 counting 10 50 200 "rounds=$rounds"
echo "== the same frame drawn into a real window, unthrottled (main thread; whole frame with the swap)"
xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" dotnet "$work/bench/PinwheelTabby.Bench.dll" frames 3000 window 10 50 200 "rounds=$rounds" | tail -n +2
