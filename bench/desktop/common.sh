# Shared by the desktop benches: Release builds of the game and the bare window, made in this run.
set -euo pipefail
BENCH=$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)
# ROOT may name another checkout (an older commit) to measure it with these same scripts.
ROOT=${ROOT:-$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)}
OUT=${OUT:-$(mktemp -d /tmp/desktop-bench.XXXXXX)}
build() {
    dotnet build -c Release -v q -nologo "$ROOT/src/PinwheelTabby/PinwheelTabby.csproj" -o "$OUT/game" >/dev/null
    dotnet build -c Release -v q -nologo "$BENCH/BareWindow/BareWindow.csproj" -o "$OUT/bare" >/dev/null
}
GAME="$OUT/game/PinwheelTabby.dll"
BARE="$OUT/bare/BareWindow.dll"
# One X server for the whole run, so its start-up is in neither figure.
with_display() {
    if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1280x1024x24" "$@"; fi
}
load() { cut -d' ' -f1-3 /proc/loadavg; }
