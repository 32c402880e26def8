#!/usr/bin/env bash
# Timedemo of the main menu at 1280x720 under Xvfb: a fresh data folder with the privacy choice
# made (so the menu, not the consent screen, opens), then FRAMES frames of splash, loading screen
# and menu with today's daily-reward panel over it. No script runs in the timed window.
#   benchmarks/menu.sh [FRAMES] [QUALITY]
# Set QELTRUCK_RENDER_STATS=1 to also see where the frame time goes, and QELTRUCK_MENU_SHOT to a
# .png path to keep the screenshot of the last frame.
set -euo pipefail
cd "$(dirname "$0")/.."

frames="${1:-1500}"
quality="${2:-0}"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT

dotnet build src/QelTruck.Desktop -c Release -v quiet -nologo >/dev/null
exe=(dotnet src/QelTruck.Desktop/bin/Release/net10.0/QelTruck.dll)

printf 'waitfor AcceptPrivacyAndProceed\nclick AcceptPrivacyAndProceed\nwait 1\n' > "$data/consent.txt"
"${exe[@]}" --headless --script "$data/consent.txt" --data-dir "$data" >/dev/null

run() {
    if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1280x720x24" "$@"; fi
}
echo "== main menu, quality $quality, $frames frames"
run "${exe[@]}" --frames "$frames" --report --quality "$quality" --data-dir "$data" \
    --screenshot "${QELTRUCK_MENU_SHOT:-$data/menu.png}" 2> >(grep -v '^\[warn\] audio' >&2)
