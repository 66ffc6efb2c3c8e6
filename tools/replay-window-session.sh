#!/usr/bin/env bash
# Plays two sessions in a real window on a virtual display, with clicks and keys pressed by xdotool, records
# them with --record and replays each recording with --replay, on the headless host and in a window (--watch):
#   start: the first start: title, "スタート", the sign-up on the embedded backend, the opening story;
#   run:   a run, with the first-run help closed by the back key, steering keys, a drag and the pause menu.
# Exits 0 when every replay reaches its recorded state.
#
# Needs: Xvfb and xdotool (apt-get install -y xvfb xdotool), the .NET SDK.
# Usage: tools/replay-window-session.sh [SEED]   (default 42; files stay in $OUT or a temp folder)
set -euo pipefail
cd "$(dirname "$0")/.."

seed=${1:-42}
out=${OUT:-$(mktemp -d -t pinwheel-window-replay.XXXXXX)}
mkdir -p "$out"

source tools/lib/xvfb-session.sh
need_tools Xvfb xdotool dotnet

dotnet build src/PinwheelTabby -v q -nologo >/dev/null
game=(dotnet src/PinwheelTabby/bin/Debug/net10.0/PinwheelTabby.dll)

start_xvfb 77 "$out/xvfb.log"

hold() { xdotool keydown "$1"; sleep "$2"; xdotool keyup "$1"; }

play_start() {
  sleep 8; click 270 700                 # "スタート" on the title
  sleep 12                               # sign-up, then the opening story
}

play_run() {
  sleep 2; xdotool key Escape            # close the first-run help: the countdown starts
  sleep 6.5
  hold Left 1.5; hold Right 2.5; hold w 1
  xdotool mousemove --window "$window" 270 700 mousedown 1
  for x in 250 220 190 160 190 230 270 310 350; do xdotool mousemove --window "$window" "$x" 690; sleep 0.1; done
  xdotool mouseup 1
  sleep 1; xdotool key Escape            # the pause menu
  sleep 1.5; xdotool key Escape          # and back into the run
}

status=0
session() {
  local name=$1 scene=$2 seconds=$3 recording="$out/$1.rec"
  echo "=== $name: recording a window session (seed $seed, scene $scene, $seconds s of game time)"
  "${game[@]}" --data-dir "$out/$name-data" --seed "$seed" --scene "$scene" --quit-after "$seconds" --record "$recording" \
    >"$out/$name-record.log" 2>&1 &
  game_pid=$!
  window=$(xdotool search --sync --onlyvisible --name "Pinwheel Tabby" | head -1)
  # No window manager here: give the window the keyboard directly; keys then reach it through XTEST.
  for _ in $(seq 20); do xdotool windowfocus --sync "$window" 2>/dev/null && break; sleep 0.2; done
  "play_$name"
  if ! wait "$game_pid"; then echo "error: the recorded game failed (see $out/$name-record.log)" >&2; exit 1; fi
  game_pid=
  grep -q '^end ' "$recording" || { echo "error: $recording has no end state" >&2; exit 1; }
  echo "recorded $(grep -c '^f ' "$recording") frames, $(grep -c -E '^(kd|ku|pd|pu|pm|t) ' "$recording") input events"
  echo "recorded $(grep '^end ' "$recording")"
  echo "--- replay on the headless host"
  "${game[@]}" --replay "$recording" 2>"$out/$name-replay.log" || status=1
  echo "--- replay in a window (--watch)"
  "${game[@]}" --replay "$recording" --watch 2>"$out/$name-watch.log" || status=1
}

session start Init 30
session run Balloon 25
if [ "$status" = 0 ]; then echo "every replay reached its recorded state"; else echo "a replay did not reach its recorded state (logs in $out)"; fi
exit "$status"
