#!/usr/bin/env bash
# Walks the real game window through every scene on a virtual display, pressing what a player presses with
# xdotool: the title's "スタート", the sign-up and the opening story (skipped part way), Home and its first help,
# the shop, the trophies, the ranking, a run (its first help closed, then left alone until the balloons are gone),
# the game-over dialog, the result, Home again, and out through the quit dialog.
# Each step waits for the game's own log line ("scene: Home", ...), so a slow machine only makes it longer.
#   bench/desktop/walk-session.sh GAME_DLL OUT_DIR [extra game options...]
# Writes OUT_DIR/frames.csv (--frame-log), OUT_DIR/game.log (every line prefixed with its Unix time in ms) and
# OUT_DIR/rss (peak resident memory in KiB). Exits 1 when a step's line never came.
set -euo pipefail
dll="$1"; out="$2"; shift 2
mkdir -p "$out"
source "$(dirname "$0")/../../tools/lib/xvfb-session.sh"
need_tools Xvfb xdotool dotnet

start_xvfb 83 "$out/xvfb.log"

log="$out/game.log"
: >"$log"
# The game's lines, time-stamped as they come, so the report can put a log line beside a slow frame.
( /usr/bin/time -f %M -o "$out/rss" dotnet "$dll" --data-dir "$out/data" --frame-log "$out/frames.csv" "$@" 2>&1 |
    while IFS= read -r line; do printf '%s %s\n' "${EPOCHREALTIME/[.,]/}" "$line"; done | sed -u 's/^\([0-9]*\)[0-9]\{3\} /\1 /' >>"$log" ) &
game_pid=$!

window=$(xdotool search --sync --onlyvisible --name "Pinwheel Tabby" | head -1)
# No window manager here: give the window the keyboard directly; keys then reach it through XTEST.
for _ in $(seq 20); do xdotool windowfocus --sync "$window" 2>/dev/null && break; sleep 0.2; done

# Window coordinates are of the 540 x 960 window. Raylib sees a button only if it is held across a frame,
# so every press is a press, a short hold and a release.
back() { xdotool keydown Escape; sleep 0.25; xdotool keyup Escape; }
lines_seen=0
# Waits for the next log line matching $1 (after the last one waited for), at most $2 seconds.
wait_for() {
  local pattern="$1" limit="${2:-60}" start=$SECONDS n
  while true; do
    n=$(tail -n +"$((lines_seen + 1))" "$log" | grep -n -m1 -- "$pattern" | cut -d: -f1 || true)
    if [ -n "$n" ]; then lines_seen=$((lines_seen + n)); return 0; fi
    if [ $((SECONDS - start)) -ge "$limit" ]; then echo "error: no '$pattern' in the game's log after $limit s" >&2; exit 1; fi
    if ! kill -0 "$game_pid" 2>/dev/null; then echo "error: the game ended before '$pattern'" >&2; exit 1; fi
    sleep 0.2
  done
}
# Presses (x, y) until the log shows $1: for a button that becomes pressable after an animation of unknown length.
press_until() {
  local pattern="$1" x="$2" y="$3" tries="${4:-8}" i
  for i in $(seq "$tries"); do
    click "$x" "$y"
    if (limit=4; wait_for "$pattern" "$limit") 2>/dev/null; then wait_for "$pattern" 1; return 0; fi
  done
  wait_for "$pattern" 1
}
step() { echo "walk: $*"; }
menu() { # bottom menu: ホーム ショップ ランキング 実績
  case "$1" in home) click 67 925 ;; shop) click 200 925 ;; ranking) click 338 925 ;; trophies) click 473 925 ;; esac
}

step "title"
wait_for "scene: Title"
sleep 3; click 270 700                  # "スタート"
step "sign-up and the opening story"
wait_for "scene: Opening"
sleep 8; click 470 56                   # "スキップ", then the dialog's "スキップ"
sleep 1.5; click 365 578
step "home (first visit: its help)"
wait_for "scene: Home"
sleep 4; back                           # close the help
sleep 2
step "shop"
menu shop; wait_for "scene: Shop"; sleep 4
step "trophies"
menu trophies; wait_for "scene: Achievement"; sleep 3
click 392 131; sleep 2                  # the "トロフィー" tab
step "ranking"
menu ranking; wait_for "scene: Ranking"; sleep 5
step "home"
menu home; wait_for "scene: Home"; sleep 3
step "run"
click 270 780; sleep 2                  # "出発する": the ready dialog
click 374 820; sleep 1.5               # "決定", then the confirmation's "出発!"
click 364 700
wait_for "scene: Balloon"
sleep 3; back                           # the run's first help; the countdown follows
step "run: left alone until game over"
wait_for "game over" 180
sleep 3; click 269 791                  # "結果画面へ"
step "result"
sleep 8; press_until "scene: Home" 270 750   # "OK", once its count-ups are over
step "home, then quit"
# The back key opens the quit dialog once Home has settled (a trophy notice may come first), then "終了する".
sleep 4
for _ in $(seq 6); do
  back; sleep 1.5; click 367 572
  if (wait_for "frame log of" 5) 2>/dev/null; then break; fi
done
wait_for "frame log of" 10
wait "$game_pid" || true
game=
echo "walk: done"
