#!/usr/bin/env bash
# Memory over a long play: for each seed, the bot plays headless on a fresh data directory for
# SHORT frames (default 36000, ten minutes at 60 fps) and for LONG frames (default 1000000, about
# four and a half hours), each with --stats; prints both peak working sets and how much the long
# run's exceeds the short one's. Exit code 0 when every seed stays within LIMIT percent (default 10).
# Both runs of a seed run side by side. Usage: tools/memory-soak.sh [SEEDS] [SHORT] [LONG] [LIMIT]
# (SEEDS as "5 9", default "5 9 7 11"; statistics in /tmp/memory-soak; CONFIG=Debug for a debug build).
# Windowed peak memory against a bare window, at two window sizes: benchmarks/frame-costs.py --only memory.
set -euo pipefail
here=$(cd "$(dirname "$0")/.." && pwd)
seeds=${1:-5 9 7 11}
short=${2:-36000}
long=${3:-1000000}
limit=${4:-10}
config=${CONFIG:-Release}
out=/tmp/memory-soak
rm -rf "$out"
mkdir -p "$out"
dotnet build "$here/src/Tolvane.App" -c "$config" -v q --nologo >/dev/null
app=(dotnet run --no-build -c "$config" --project "$here/src/Tolvane.App" --)

play() { # seed frames
  mkdir -p "$out/$1-$2"
  "${app[@]}" --headless --bot --seed "$1" --frames "$2" --data-dir "$out/$1-$2" --stats "$out/$1-$2.json" >/dev/null 2>&1
}
failed=0
for seed in $seeds; do
  play "$seed" "$short" & a=$!
  play "$seed" "$long" & b=$!
  wait $a; wait $b
  python3 - "$out/$seed-$short.json" "$out/$seed-$long.json" "$seed" "$short" "$long" "$limit" <<'PY' || failed=1
import json, sys
s, l = (json.load(open(f)) for f in sys.argv[1:3])
seed, short, long, limit = sys.argv[3], sys.argv[4], sys.argv[5], float(sys.argv[6])
ps, pl = s["peakWorkingSetMb"], l["peakWorkingSetMb"]
growth = 100.0 * (pl - ps) / ps
print(f"seed {seed}: {short} frames {ps} MB, {long} frames {pl} MB ({growth:+.1f} %), "
      f"best scores {s['game']['bestScore']} / {l['game']['bestScore']}, exceptions {s['exceptions']} / {l['exceptions']}")
sys.exit(0 if growth <= limit else 1)
PY
done
exit $failed
