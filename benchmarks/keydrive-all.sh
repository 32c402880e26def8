#!/usr/bin/env bash
# Plays all 30 levels headless with the keyboard driver (script step "keydrive"): the first truck,
# the easy cargo, a fresh data folder per level. Prints one line per level,
#   keydrive MODE LEVEL completed|failed TIME_LEFT_PCT   ("-" for the stunt tracks, which have no clock)
# and last "N/30 completed". With -v the reason of each failure is printed under its line.
# Usage: benchmarks/keydrive-all.sh [-v] [TIMEOUT]   (default 900 s of game time per level)
set -uo pipefail
verbose=0
if [ "${1:-}" = "-v" ]; then verbose=1; shift; fi
timeout=${1:-900}
root=$(cd "$(dirname "$0")/.." && pwd)
dotnet build -c Release "$root/src/QelTruck.Desktop" -v q -nologo >/dev/null || exit 1
bin="$root/src/QelTruck.Desktop/bin/Release/net10.0/QelTruck"
work=$(mktemp -d); trap 'rm -rf "$work"' EXIT
echo "keydrive $timeout" > "$work/drive.txt"

done_count=0
for mode in 1 2 3; do
  for level in $(seq 1 10); do
    data="$work/data-$mode-$level"
    "$bin" --headless --play "$mode" "$level" --truck 0 --script "$work/drive.txt" --data-dir "$data" >"$work/out" 2>&1
    line=$(grep -m1 "^keydrive $mode $level " "$work/out")
    [ -n "$line" ] || line="keydrive $mode $level failed -"
    echo "$line"
    case "$line" in *" completed "*) done_count=$((done_count + 1)) ;; esac
    if [ "$verbose" = 1 ] && [ "${line#* failed}" != "$line" ]; then grep -v '^\[warn\]' "$work/out" | grep -v "^keydrive " | sed 's/^/    /'; fi
  done
done
echo "$done_count/30 completed"
