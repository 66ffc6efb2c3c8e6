#!/usr/bin/env bash
# CPU per thread group of a running process over a window, in percent of one core: tells the game's own
# threads from the GL rasteriser's (llvmpipe) under software GL.
#   bash bench/desktop/threads.sh PID SECONDS
set -euo pipefail
pid="$1"; seconds="$2"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
snap() {
    for t in /proc/"$pid"/task/*; do
        n=$(cat "$t/comm" 2>/dev/null) || continue
        s=($(sed 's/.*) //' "$t/stat" 2>/dev/null)) || continue
        echo "$(basename "$t") ${n// /_} $(( ${s[11]:-0} + ${s[12]:-0} ))"
    done
}
snap > "$work/s1"; sleep "$seconds"; snap > "$work/s2"
# Ticks are 1/100 s: ticks per second is percent of a core. Thread names lose their numbers to group them.
join <(sort "$work/s1") <(sort "$work/s2") | awk -v S="$seconds" '{d=$5-$3; if (d>0) {name=$2; sub(/-?[0-9+:]+$/,"",name); a[name]+=d}}
    END {for (k in a) printf "  %-20s %6.1f%%\n", k, a[k]/S}' | sort -k2 -nr
