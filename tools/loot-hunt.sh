#!/usr/bin/env bash
# A scripted loot hunt, headless, that a reviewer can repeat: --seed SEED (default 7). The first hunt
# taps every creature as it appears, then restarts while the last looted one is dying; the second
# hunt taps every other creature and the boss, and runs to the end view. Taps are aimed from the
# spawn lines of the log (a seeded run puts every creature in the same place), refined until the
# script stops changing (LOOT_ARGS="--portrait" aims for the tall window). Writes statistics to OUT (default /tmp/loot-hunt) and prints the checks.
set -euo pipefail
cd "$(dirname "$0")/.."
seed=${1:-7}
out=${2:-/tmp/loot-hunt}
mkdir -p "$out"
dotnet build src/Tolvane.App -c Release -v q --nologo >/dev/null
run() { # script log stats
  local dir; dir=$(mktemp -d)
  dotnet run --no-build -c Release --project src/Tolvane.App -- --headless --data-dir "$dir" --showcase Loot \
    --seed "$seed" --frames 9000 --input "$1" --stats "$3" ${LOOT_ARGS:-} >/dev/null
  cp "$dir/log.txt" "$2"
}
taps() { # log restart-frame → the script
  python3 - "$1" <<'PY'
import re, sys
lines = open(sys.argv[1]).read().splitlines()
spawn = re.compile(r'(\S+ mimic|Mimic king) at (\d+),(\d+) px .*\(frame (\d+)\)')
hunts, current = [], None
for l in lines:
    if 'hunt started' in l: current = []; hunts.append(current)
    m = spawn.search(l)
    if m and current is not None: current.append((m.group(1), int(m.group(2)), int(m.group(3)), int(m.group(4))))
events = ['key:Enter@30']
first = hunts[0][:10]
events += [f'tap:{x},{y}@{f + 1}' for _, x, y, f in first]
restart = first[-1][3] + 5  # while the last looted creature is dying
events.append(f'key:R@{restart}')
if len(hunts) > 1:
    events += [f'tap:{x},{y}@{f + 1}' for i, (name, x, y, f) in enumerate(hunts[1]) if i % 2 == 0 or name == 'Mimic king']
print(';'.join(events))
PY
}
script="key:Enter@30"
for pass in 1 2 3 4 5 6; do
  run "$script" "$out/log.txt" "$out/stats.json"
  next=$(taps "$out/log.txt")
  [ "$next" == "$script" ] && break
  script=$next
done
echo "$script" > "$out/script.txt"
python3 - "$out" <<'PY'
import json, re, sys
out = sys.argv[1]
log = open(f'{out}/log.txt').read().splitlines()
d = json.load(open(f'{out}/stats.json'))
came = [l.split('Loot: ')[1] for l in log if re.search(r'Loot: \d+ s left', l)]
print('spawns:', '; '.join(came))
print('hunts started:', sum('hunt started' in l for l in log), '| resets:', len(d['showcase']['resets']))
print('boss came:', sum('the boss came' in l for l in log), 'time(s)')
over = [l.split('Loot: ')[1] for l in log if 'hunt over' in l]
print('end view:', over[-1] if over else 'NOT REACHED')
print('loots:', d['showcase']['claimCount'], '| totals:', d['showcase']['claimedTotals'])
print('exceptions:', d['exceptions'], '| log errors:', d['logErrors'])
PY
