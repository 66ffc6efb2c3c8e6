#!/usr/bin/env bash
# Frame times on the desktop under Xvfb, from the game's --frame-log (Release build).
#   bash bench/desktop/frametimes.sh [walk] [rounds]       (the default)
#     walks the real window through every scene, from the title to the end of a run and back to Home
#     (walk-session.sh drives it with xdotool), then prints per scene the frames, mean and worst main-thread
#     work, the worst whole frame, the frames over the 33 ms budget after the first drawn frame, each with the
#     game's log line nearest to it (frame-report.awk), and the process's peak memory. Several rounds: each
#     round's report, then the medians of the over-budget count, the worst work and the peak memory.
#   bash bench/desktop/frametimes.sh scenes [seconds]
#     the title and the game scene (--scene Balloon) alone for that long, with the CPU they took.
# Needs Xvfb and xdotool (apt-get install -y xvfb xdotool). Set GAME_DLL to time a build made elsewhere, and OUT
# to a folder to keep each walk's frame log, time-stamped game log and report there.
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
mode="${1:-walk}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
dll="${GAME_DLL:-}"
# GAME_BUILD=dir: a game already built in that folder (as figures.sh takes it).
if [ -z "$dll" ] && [ -n "${GAME_BUILD:-}" ]; then dll="$GAME_BUILD/PinwheelTabby.dll"; fi
if [ -z "$dll" ]; then
    dotnet build -c Release -v q -o "$work/game" "$root/src/PinwheelTabby/PinwheelTabby.csproj" >/dev/null
    dll="$work/game/PinwheelTabby.dll"
fi
report() { awk -F, -v budget=33 -v gamelog="$1" -f "$root/bench/desktop/frame-report.awk" "$2"; }
median() { sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }

case "$mode" in
walk)
    rounds="${2:-1}"
    echo "load: $(uptime | sed 's/.*load average/load average/')"
    : >"$work/summary"
    for r in $(seq "$rounds"); do
        out="${OUT:-$work}/walk-$r"
        echo "== walk $r of $rounds"
        bash "$root/bench/desktop/walk-session.sh" "$dll" "$out" --seed 42 | sed 's/^/  /'
        report "$out/game.log" "$out/frames.csv" | tee "$out/report"
        rss=$(tail -1 "$out/rss")
        printf '  peak memory %.0f MiB\n' "$(echo "$rss / 1024" | bc -l)"
        over=$(sed -n 's/.*after the first: \([0-9]*\);.*/\1/p' "$out/report")
        # The table's rows end "... WORST ms FRAME ms OVER PRESENT".
        worst=$(awk '$1 != "frame" && $(NF - 2) == "ms" && $(NF - 4) == "ms" { w = $(NF - 5) + 0; if (w > m) m = w } END { print m + 0 }' "$out/report")
        echo "$over $worst $rss" >>"$work/summary"
    done
    if [ "$rounds" -gt 1 ]; then
        printf '== median of %d walks: %s frames over 33 ms, worst work %s ms, peak memory %.0f MiB\n' "$rounds" \
            "$(cut -d' ' -f1 "$work/summary" | median)" "$(cut -d' ' -f2 "$work/summary" | median)" \
            "$(echo "$(cut -d' ' -f3 "$work/summary" | median) / 1024" | bc -l)"
    fi
    echo "load: $(uptime | sed 's/.*load average/load average/')"
    ;;
scenes)
    seconds="${2:-10}"
    for run in "title:" "game:--scene Balloon"; do
        label="${run%%:*}"; extra="${run#*:}"
        # shellcheck disable=SC2086
        xvfb-run -a -s "-screen 0 1280x1024x24" /usr/bin/time -f "%P" -o "$work/cpu" \
            dotnet "$dll" --data-dir "$work/data" --offline $extra \
            --quit-after "$seconds" --frame-log "$work/$label.csv" >/dev/null 2>&1 || true
        echo "== $label (CPU $(tail -1 "$work/cpu") of a core)"
        report "" "$work/$label.csv"
    done
    ;;
*) echo "usage: frametimes.sh [walk [rounds] | scenes [seconds]]" >&2; exit 2 ;;
esac
