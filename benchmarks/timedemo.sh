#!/usr/bin/env bash
# Timedemo of the renderer's benchmark scene (terrain, ring road, merged town, ~1,000 instanced
# props, a moving truck and a full HUD) at 1280x720 under Xvfb, at both quality levels.
#   benchmarks/timedemo.sh [FRAMES] [FIXTURE]     FIXTURE: render (default), night, snow, rain
# Prints the timedemo figures per quality level; the first 60 frames are warm-up and left out.
# Set QELTRUCK_RENDER_STATS=1 to also see where the frame time goes.
set -euo pipefail
cd "$(dirname "$0")/.."

frames="${1:-900}"
fixture="${2:-render}"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT

dotnet build src/QelTruck.Desktop -c Release -v quiet -nologo >/dev/null
exe=(dotnet src/QelTruck.Desktop/bin/Release/net10.0/QelTruck.dll)

run() {
    if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1280x720x24" "$@"; fi
}

for quality in 0 1; do
    echo "== fixture $fixture, quality $quality, $frames frames"
    run "${exe[@]}" --fixture "$fixture" --quality "$quality" --frames "$frames" --report \
        --data-dir "$data" --screenshot "$data/q$quality.png" 2> >(grep -v '^\[warn\] audio' >&2)
done
