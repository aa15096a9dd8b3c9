#!/usr/bin/env bash
# The bot plays headless on a fresh data directory (with --seed, default 11, for FRAMES frames,
# default 30000); its runs are kept in runs.json. Then every kept run is replayed headless with
# --replay N and --stats, and the score each replay reached is set against the bot's scores and the
# record's. Prints one line per run; exit code 0 when every replay came to its run's score at the
# same frame. Usage: tools/replay-check.sh [SEED] [FRAMES] [OUT] (statistics and the data directory in OUT,
# default /tmp/replay-check).
set -euo pipefail
here=$(cd "$(dirname "$0")/.." && pwd)
seed=${1:-11}
frames=${2:-30000}
out=${3:-/tmp/replay-check}
rm -rf "$out"
mkdir -p "$out/data"
dotnet build "$here/src/Tolvane.App" -v q --nologo >/dev/null
app=(dotnet run --no-build --project "$here/src/Tolvane.App" --)

"${app[@]}" --headless --bot --seed "$seed" --frames "$frames" --data-dir "$out/data" --stats "$out/bot.json" >/dev/null
cp "$out/data/prefs.json" "$out/prefs.before.json"
python3 - "$out/bot.json" "$out/data/runs.json" <<'PY'
import json, sys
game = json.load(open(sys.argv[1]))["game"]
runs = json.load(open(sys.argv[2]))["runs"]
print(f"bot: {game['runs']} runs, scores {game['scores']}, best {game['bestScore']}; kept {len(runs)} runs")
PY

kept=$(python3 -c "import json,sys;print(len(json.load(open(sys.argv[1]))['runs']))" "$out/data/runs.json")
failed=0
for n in $(seq 1 "$kept"); do
  set +e
  "${app[@]}" --headless --replay "$n" --data-dir "$out/data" --stats "$out/replay-$n.json" >/dev/null
  code=$?
  set -e
  python3 - "$out/replay-$n.json" "$n" "$code" <<'PY'
import json, sys
r = json.load(open(sys.argv[1]))["replay"]
n, code = sys.argv[2], sys.argv[3]
same = "same" if r.get("identical") else "DIFFERENT"
print(f"--replay {n}: run {r.get('run')}: recorded {r.get('recordedScore')} at frame {r.get('recordedScoreFrame')}, "
      f"replay {r.get('score')} at frame {r.get('scoreFrame')}: {same} (exit {code})")
PY
  [ "$code" -eq 0 ] || failed=1
done
if cmp -s "$out/data/prefs.json" "$out/prefs.before.json"; then echo "preferences: unchanged by the replays"; else echo "preferences: CHANGED by the replays"; failed=1; fi
exit $failed
