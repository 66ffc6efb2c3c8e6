#!/usr/bin/env bash
# Whole-process start-up: the game to its first frames and exit, against a bare Raylib window, both built
# in this run. Prints the median wall time and peak memory (RSS) of RUNS runs each, and the ratios.
# usage: bench/desktop/startup.sh [RUNS]   (outside X it runs itself under xvfb-run)
source "$(dirname "$0")/common.sh"
RUNS=${1:-7}
if [ -z "${DISPLAY:-}" ]; then build; OUT="$OUT" exec xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0" "$RUNS"; fi
[ -f "$GAME" ] || build
measure() { # name, command...: prints "name wall_s peak_kib" per run
    local name=$1; shift
    for _ in $(seq "$RUNS"); do
        /usr/bin/time -f "$name %e %M" -o "$OUT/time.txt" "$@" >/dev/null 2>&1 || { echo "$name failed" >&2; exit 1; }
        cat "$OUT/time.txt"
    done
}
DATA="$OUT/data"; rm -rf "$DATA"
{
    measure bare dotnet "$BARE" --frames 5
    # A tenth of a second of game time is the first few frames at the title's rate.
    measure game dotnet "$GAME" --data-dir "$DATA" --quit-after 0.1
} > "$OUT/startup.txt"
echo "load before/after: $(load)"
awk '
    { wall[$1] = wall[$1] " " $2; mem[$1] = mem[$1] " " $3 }
    function median(list,   a, n, i, j, t) {
        n = split(list, a, " ")
        for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (a[j] + 0 < a[i] + 0) { t = a[i]; a[i] = a[j]; a[j] = t }
        return n % 2 ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2
    }
    END {
        bw = median(wall["bare"]); gw = median(wall["game"]); bm = median(mem["bare"]); gm = median(mem["game"])
        printf "%-26s %10s %10s %8s\n", "median of runs", "game", "bare", "ratio"
        printf "%-26s %9.3fs %9.3fs %7.2fx\n", "start to exit, wall", gw, bw, gw / bw
        printf "%-26s %7.0fMiB %7.0fMiB %7.2fx\n", "peak memory (RSS)", gm / 1024, bm / 1024, gm / bm
    }' "$OUT/startup.txt"
