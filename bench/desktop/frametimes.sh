#!/usr/bin/env bash
# Frame times on the desktop under Xvfb: runs the game (Release) at the title and in the game scene with
# --frame-log, then prints per scene the frames, mean and worst main-thread work and the worst full frame (the cap's wait included)
# after the first drawn frame, against the 33 ms budget.
#   bash bench/desktop/frametimes.sh [seconds]
# GAME_BUILD=dir uses a game already built there (to compare two builds in the same conditions).
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
seconds="${1:-10}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
if [ -n "${GAME_BUILD:-}" ]; then
    game="$GAME_BUILD"
else
    game="$work/game"
    dotnet build -c Release -v q -o "$game" "$root/src/PinwheelTabby/PinwheelTabby.csproj" >/dev/null
fi

report() { # label, csv
    echo "== $1"
    awk -F, 'NR > 2 && $4 > 0 {
            n[$2]++; w[$2] += $3; if ($3 > mw[$2]) mw[$2] = $3; if ($4 > mf[$2]) mf[$2] = $4
            if ($3 > 33) over[$2]++
        }
        END { for (s in n) printf "  %-12s %6d frames  work mean %6.2f ms  worst %7.2f ms  frame worst %7.2f ms  work over 33 ms: %d\n",
                                  s, n[s], w[s] / n[s], mw[s], mf[s], over[s] + 0 }' "$2"
}

for run in "title:" "game:--scene Balloon"; do
    label="${run%%:*}"; extra="${run#*:}"
    # shellcheck disable=SC2086
    xvfb-run -a -s "-screen 0 1280x1024x24" /usr/bin/time -f "%P" -o "$work/cpu" \
        dotnet "$game/PinwheelTabby.dll" --data-dir "$work/data" --offline $extra \
        --quit-after "$seconds" --frame-log "$work/$label.csv" >/dev/null 2>&1 || true
    report "$label (CPU $(tail -1 "$work/cpu") of a core)" "$work/$label.csv"
done
