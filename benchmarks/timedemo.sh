#!/usr/bin/env bash
# Timedemos in the window at 1280x720 under Xvfb (or on $DISPLAY).
#   benchmarks/timedemo.sh [FRAMES] [FIXTURE]       the renderer's benchmark scene (terrain, ring road,
#                                                  merged town, ~1,000 instanced props, a moving truck and
#                                                  a full HUD) at both quality levels; FIXTURE: render
#                                                  (default), night, snow, rain
#   benchmarks/timedemo.sh levels [FRAMES [QUALITY]] the heaviest level of each mode (Story 10, Cargo 7,
#                                                  Impossible 10) driven by the autopilot, at quality 0 and
#                                                  1 (or only QUALITY); FRAMES driving frames (default 1200)
#   benchmarks/timedemo.sh table [FRAMES [QUALITY]]  all 30 levels driven by the autopilot (default 300
#                                                  driving frames, quality 0) as a Markdown table
# Only driving frames count in the level runs (--autopilot): not the instruction panel, the cargo choice
# or a cutscene. The first 60 counted frames are warm-up and left out. Set QELTRUCK_EXE to the QelTruck.dll
# of another build (e.g. a worktree of main) to measure that build instead; it is then not built here.
set -euo pipefail
cd "$(dirname "$0")/.."

data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT

if [ -n "${QELTRUCK_EXE:-}" ]; then
    exe=(dotnet "$QELTRUCK_EXE")
else
    dotnet build src/QelTruck.Desktop -c Release -v quiet -nologo >/dev/null
    exe=(dotnet src/QelTruck.Desktop/bin/Release/net10.0/QelTruck.dll)
fi

run() {
    if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1280x720x24" "$@"; fi
}

# drive MODE LEVEL QUALITY FRAMES: one autopilot run; prints the report and the render figures.
drive() {
    QELTRUCK_RENDER_STATS=1 run "${exe[@]}" --play "$1" "$2" --quality "$3" --autopilot --frames "$4" --report \
        --data-dir "$data/m$1l$2" 2>&1 | grep -v '^\[warn\] audio' || true
}

# The figure NAME from a run's output ("median_ms 12.3", "render-stats mean draw_calls 140 triangles ...").
figure() { awk -v k="$1" '{ for (i = 1; i < NF; i++) if ($i == k) { v = $(i + 1) } } END { print (v == "" ? "-" : v) }'; }

case "${1:-}" in
levels)
    frames="${2:-1200}"
    qualities="${3:-0 1}"
    for quality in $qualities; do
        for ml in "2 10" "1 7" "3 10"; do
            set -- $ml
            echo "== mode $1 level $2, quality $quality, $frames driving frames"
            drive "$1" "$2" "$quality" "$frames"
        done
    done
    ;;
table)
    frames="${2:-300}"
    quality="${3:-0}"
    echo "| level | frames | median ms | p99 ms | draw calls mean / max | triangles mean / max | alloc B/frame | cpu ms main / renderer |"
    echo "|---|---|---|---|---|---|---|---|"
    for mode in 1 2 3; do
        name=$(case $mode in 1) echo Cargo;; 2) echo Story;; 3) echo Impossible;; esac)
        for level in $(seq 1 10); do
            out="$(drive "$mode" "$level" "$quality" "$frames")"
            means="$(grep '^render-stats mean' <<<"$out" || true)"
            maxes="$(grep '^render-stats max' <<<"$out" || true)"
            cpu="$(grep '^render-stats cpu_ms_per_frame' <<<"$out" || true)"
            echo "| $name $level | $(figure frames <<<"$out") | $(figure median_ms <<<"$out") | $(figure p99_ms <<<"$out")" \
                "| $(figure draw_calls <<<"$means") / $(figure draw_calls <<<"$maxes")" \
                "| $(figure triangles <<<"$means") / $(figure triangles <<<"$maxes") | $(figure alloc_bytes_per_frame <<<"$out")" \
                "| $(figure main <<<"$cpu") / $(figure renderer <<<"$cpu") |"
        done
    done
    ;;
*)
    frames="${1:-900}"
    fixture="${2:-render}"
    for quality in 0 1; do
        echo "== fixture $fixture, quality $quality, $frames frames"
        run "${exe[@]}" --fixture "$fixture" --quality "$quality" --frames "$frames" --report \
            --data-dir "$data" --screenshot "$data/q$quality.png" 2> >(grep -v '^\[warn\] audio' >&2)
    done
    ;;
esac
