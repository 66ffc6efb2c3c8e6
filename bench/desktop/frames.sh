#!/usr/bin/env bash
# Frame time and CPU on the desktop: the game's title and its run (--scene Balloon) with --frame-log, against
# the bare window at the same 30 fps with and without a 1080 x 1920 render target. Frames before the 30th
# are left out of the CPU figure (start-up); the worst frame is over every frame after the first.
# usage: bench/desktop/frames.sh [SECONDS]   (outside X it runs itself under xvfb-run)
source "$(dirname "$0")/common.sh"
SECS=${1:-10}
if [ -z "${DISPLAY:-}" ]; then build; OUT="$OUT" exec xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0" "$SECS"; fi
[ -f "$GAME" ] || build
echo "load before: $(load)"
summary() { # name, csv
    awk -F, -v name="$1" '
        NR == 1 { next }
        { n++; if (n > 1 && $3 > worst) { worst = $3; at = $1 } if (n > 1 && $3 > 33.4) over++
          if (n > 1 && $4 > wworst) wworst = $4
          if (n >= 30) { cpu += $5; wall += $3; work += $4; m++ } }
        END { printf "%-22s frames %5d  worst %7.1f ms (frame %s)  over 33 ms %4d  worst game frame (main thread) %6.1f ms  mean %5.2f ms  CPU %5.0f %%\n",
              name, n, worst, at, over, wworst, m ? work / m : 0, wall ? 100 * cpu / wall : 0 }' "$2"
}
for scene in Init Balloon; do
    rm -rf "$OUT/data-$scene"
    dotnet "$GAME" --data-dir "$OUT/data-$scene" --scene "$scene" --quit-after "$SECS" --frame-log "$OUT/$scene.csv" >/dev/null 2>&1 \
        || { echo "game --scene $scene failed" >&2; exit 1; }
    summary "game --scene $scene" "$OUT/$scene.csv"
done
FRAMES=$((SECS * 30))
echo "bare window            CPU $(dotnet "$BARE" --frames "$FRAMES" --fps 30 | awk '{print $2}') %"
echo "bare window + target   CPU $(dotnet "$BARE" --frames "$FRAMES" --fps 30 --target | awk '{print $2}') %"
echo "load after: $(load)"
echo "frame logs: $OUT/*.csv"
