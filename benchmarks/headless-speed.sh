#!/usr/bin/env bash
# How much faster than real time a level plays headless under the autopilot.
# Usage: benchmarks/headless-speed.sh [MODE] [LEVEL] [RUNS]   (defaults: Cargo level 10, 3 runs)
# Start-up (building the level) is timed in a run that only waits a moment, and taken off.
set -euo pipefail
mode=${1:-1}; level=${2:-10}; runs=${3:-3}
root=$(cd "$(dirname "$0")/.." && pwd)
dotnet build -c Release "$root/src/QelTruck.Desktop" -v q -nologo >/dev/null
bin="$root/src/QelTruck.Desktop/bin/Release/net10.0/QelTruck"
work=$(mktemp -d); trap 'rm -rf "$work"' EXIT
echo "autopilot 900" > "$work/drive.txt"
echo "wait 0.1" > "$work/start.txt"

run() { # script -> wall seconds; the output goes to $work/out
  rm -rf "$work/data"
  local t0 t1
  t0=$(date +%s.%N)
  "$bin" --headless --play "$mode" "$level" --script "$1" --data-dir "$work/data" >"$work/out" 2>&1
  t1=$(date +%s.%N)
  echo "$t1 - $t0" | bc -l
}

for i in $(seq "$runs"); do
  start=$(run "$work/start.txt")
  wall=$(run "$work/drive.txt")
  sim=$(sed -n 's/^autopilot completed in \([0-9.]*\) s$/\1/p' "$work/out")
  [ -n "$sim" ] || { cat "$work/out"; echo "the autopilot did not finish" >&2; exit 1; }
  printf 'mode %s level %s: %.1f s simulated, %.2f s wall, %.2f s start-up -> %.0fx real time\n' \
    "$mode" "$level" "$sim" "$wall" "$start" "$(echo "$sim / ($wall - $start)" | bc -l)"
done
