#!/usr/bin/env bash
# Plays a short run in a real window on a virtual display, with keys and a drag pressed by xdotool, records it
# with --record, and replays the recording with --replay (headless, then in a window with --watch). Exits 0 when
# both replays reach the recorded state.
#
# Needs: Xvfb and xdotool (apt-get install -y xvfb xdotool), the .NET SDK.
# Usage: tools/replay-window-session.sh [SEED] [SECONDS]   (defaults 42 and 25; files stay in $OUT or a temp folder)
set -euo pipefail
cd "$(dirname "$0")/.."

seed=${1:-42}
seconds=${2:-25}
out=${OUT:-$(mktemp -d -t pinwheel-window-replay.XXXXXX)}
mkdir -p "$out"
recording="$out/window-session.rec"

for tool in Xvfb xdotool dotnet; do
  command -v "$tool" >/dev/null || { echo "error: $tool is not installed" >&2; exit 2; }
done

dotnet build src/PinwheelTabby -v q -nologo >/dev/null
game=(dotnet src/PinwheelTabby/bin/Debug/net10.0/PinwheelTabby.dll)

# A display number nobody uses.
display=77
while [ -e "/tmp/.X11-unix/X$display" ] || [ -e "/tmp/.X$display-lock" ]; do display=$((display + 1)); done
Xvfb ":$display" -screen 0 1280x1024x24 -nolisten tcp >"$out/xvfb.log" 2>&1 &
xvfb=$!
game_pid=
cleanup() {
  [ -n "$game_pid" ] && kill "$game_pid" 2>/dev/null || true
  kill "$xvfb" 2>/dev/null || true
}
trap cleanup EXIT
export DISPLAY=":$display"
for _ in $(seq 50); do xdotool getdisplaygeometry >/dev/null 2>&1 && break; sleep 0.1; done

echo "recording a window session (seed $seed, $seconds s) into $recording"
"${game[@]}" --data-dir "$out/data" --seed "$seed" --scene Balloon --quit-after "$seconds" --record "$recording" \
  >"$out/record.log" 2>&1 &
game_pid=$!

window=$(xdotool search --sync --onlyvisible --name "Pinwheel Tabby" | head -1)
# No window manager here: give the window the keyboard directly; keys then go to it through XTEST.
for _ in $(seq 20); do xdotool windowfocus --sync "$window" 2>/dev/null && break; sleep 0.2; done
sleep 2
xdotool key Escape                      # close the first-run help: the countdown starts
sleep 6.5
xdotool keydown Left;  sleep 1.5; xdotool keyup Left
xdotool keydown Right; sleep 2.5; xdotool keyup Right
xdotool keydown w;     sleep 1;   xdotool keyup w
# A drag with the mouse: the steering pad under the pointer.
xdotool mousemove --window "$window" 270 700 mousedown 1
for x in 250 220 190 160 190 230 270 310 350; do xdotool mousemove --window "$window" "$x" 690; sleep 0.1; done
xdotool mouseup 1
sleep 1
xdotool key Escape                      # the pause menu
sleep 1.5
xdotool key Escape                      # and back into the run
wait "$game_pid" || { echo "error: the recorded game failed (see $out/record.log)" >&2; exit 1; }
game_pid=
grep -q '^end ' "$recording" || { echo "error: the recording has no end state" >&2; exit 1; }
echo "recorded: $(grep -c '^f ' "$recording") frames, $(grep -c -E '^(kd|ku|pd|pu|pm) ' "$recording") input events"
echo "recorded end: $(grep '^end ' "$recording")"

status=0
echo "--- replay on the headless host"
"${game[@]}" --replay "$recording" 2>"$out/replay.log" || status=1
echo "--- replay in a window (--watch)"
"${game[@]}" --replay "$recording" --watch 2>"$out/watch.log" || status=1
[ "$status" = 0 ] && echo "both replays reached the recorded state" || echo "a replay did not reach the recorded state (logs in $out)"
exit "$status"
