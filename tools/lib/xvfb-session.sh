# Sourced by the scripts that drive the real game window with xdotool on a virtual display.

# Exits 2 naming the first of the given commands that is not installed.
need_tools() {
  local tool
  for tool in "$@"; do
    command -v "$tool" >/dev/null || { echo "error: $tool is not installed" >&2; exit 2; }
  done
}

# The server and the game the script started, killed when it ends however it ends (Ctrl-C included).
xvfb=
game_pid=
end_session() {
  if [ -n "$game_pid" ]; then kill "$game_pid" 2>/dev/null || true; fi
  if [ -n "$xvfb" ]; then kill "$xvfb" 2>/dev/null || true; fi
}
trap end_session EXIT

# Starts Xvfb on the first display number from $1 up that nobody uses, its output in $2, and waits until it
# answers. Sets DISPLAY and xvfb (the server's pid, for the caller's cleanup to kill).
start_xvfb() {
  local display=$1
  while [ -e "/tmp/.X11-unix/X$display" ] || [ -e "/tmp/.X$display-lock" ]; do display=$((display + 1)); done
  # -noreset: a server resetting as its last client leaves refuses whoever connects just then.
  Xvfb ":$display" -screen 0 1280x1024x24 -nolisten tcp -noreset >"$2" 2>&1 &
  xvfb=$!
  export DISPLAY=":$display"
  for _ in $(seq 50); do xdotool getdisplaygeometry >/dev/null 2>&1 && break; sleep 0.1; done
}

# Window coordinates are of the 540 x 960 window ($window). Raylib sees a button only if it is held across a
# frame, so every click is a press, a short hold and a release.
click() { xdotool mousemove --window "$window" "$1" "$2" mousedown 1; sleep 0.25; xdotool mouseup 1; }
