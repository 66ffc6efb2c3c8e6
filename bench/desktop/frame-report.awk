# Per-scene frame times from a --frame-log CSV, and every over-budget frame with the game's log line nearest to it.
#   awk -F, -v budget=33 -v gamelog=GAME_LOG -f frame-report.awk FRAMES_CSV
# GAME_LOG lines are "UNIX_MS text" (walk-session.sh writes them); FRAMES_CSV is frame,scene,work_ms,frame_ms,clock_ms.
# The first drawn frame is left out (it uploads the window's first textures and is not a stall anyone sees twice).
# A frame is over budget when the main thread's work (input, game frame, drawing calls) exceeds the budget: that is
# where a stall of the game lives. Whole frames (the swap and the cap's wait included) longer than budget + 7 ms
# with the work inside the budget are counted apart as "present": the software GL driver drawing, which a loaded
# machine stretches; at 30 fps a frame is 33.3 ms long by design.
BEGIN {
    if (budget == "") budget = 33
    slack = budget + 7
    while (gamelog != "" && (getline line < gamelog) > 0) {
        split(line, parts, " ")
        at[++lines] = parts[1] + 0
        text[lines] = substr(line, length(parts[1]) + 2)
    }
}
FNR == 1 { next }
{
    work = $3 + 0; whole = $4 + 0; clock = $5 + 0
    # A scene visited again is its own row: "Home 2" is the return from the run.
    if ($2 != previous) { previous = $2; visits[$2]++ }
    scene = visits[$2] > 1 ? $2 " " visits[$2] : $2
    if ($1 == 1) { first = sprintf("first frame: %s, work %.1f ms", scene, work); next }
    if (!(scene in n)) order[++scenes] = scene
    n[scene]++; sum[scene] += work
    if (work > worst[scene]) worst[scene] = work
    if (whole > worstFrame[scene]) worstFrame[scene] = whole
    if (work > budget) {
        over[scene]++
        slow[++slows] = sprintf("  frame %6d  %-12s work %7.1f ms  frame %7.1f ms  %s", $1, scene, work, whole, nearest(clock, clock + whole))
    } else if (whole > slack) present[scene]++
}
# The log line written closest to the frame's span [from, to], with how far from the frame's start it came.
function nearest(from, to,    i, best, d, bestD) {
    bestD = 1e18
    for (i = 1; i <= lines; i++) {
        d = at[i] < from ? from - at[i] : (at[i] > to ? at[i] - to : 0)
        if (d < bestD) { bestD = d; best = i }
    }
    if (!best || bestD > 1000) return "(no log line within 1 s)"
    return sprintf("| %+6.0f ms: %s", at[best] - from, text[best])
}
END {
    if (first != "") print "  " first
    printf "  %-12s %7s %10s %10s %11s %6s %8s\n", "scene", "frames", "work mean", "work worst", "frame worst", "over", "present"
    for (i = 1; i <= scenes; i++) {
        s = order[i]
        printf "  %-12s %7d %7.2f ms %7.2f ms %8.2f ms %6d %8d\n", s, n[s], sum[s] / n[s], worst[s], worstFrame[s], over[s] + 0, present[s] + 0
        total += over[s]; presents += present[s]
    }
    printf "  frames over budget (work > %d ms) after the first: %d; present-bound (frame > %d ms, work within): %d\n", budget, total, slack, presents
    for (i = 1; i <= slows; i++) print slow[i]
}
