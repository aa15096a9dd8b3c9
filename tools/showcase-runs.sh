#!/usr/bin/env bash
# Scripted headless runs of the reward showcase's calendar screens, each with its leap, claim and
# reset, writing statistics (with the showcase section) to OUT (default /tmp/showcase-runs), then the
# same season pick with one seed twice and with another seed. Prints what each run claimed and picked.
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-/tmp/showcase-runs}
mkdir -p "$out"
dotnet build src/Tolvane.App -c Release -v q --nologo >/dev/null
run() { # name frames script [more options]
  local name=$1 frames=$2 script=$3; shift 3
  dotnet run --no-build -c Release --project src/Tolvane.App -- --headless --data-dir "$(mktemp -d)" \
    --now 2026-03-10T15:20:00 --frames "$frames" --input "$script" --stats "$out/$name.json" "$@" >/dev/null
  python3 - "$out/$name.json" "$name" <<'PY'
import json, sys
d = json.load(open(sys.argv[1])); s = d["showcase"]
rewards = lambda rs: ", ".join(f'{r["quantity"]} {r["item"]}' for r in rs) or "nothing"
print(f'{sys.argv[2]}: exceptions {d["exceptions"]}, log errors {d["logErrors"]}, leaps {len(s["leaps"])}, resets {len(s["resets"])}')
for c in s["claims"]: print(f'  claimed at frame {c["frame"]}: {rewards(c["rewards"])}')
for p in s["picks"]: print(f'  picked from {p["table"]} (seed {p["seed"]}): {rewards(p["rewards"])}')
PY
}
# Daily reward: leap (the button is selected first), the last minute runs out, claim.
run daily 4300 "key:Enter@60;key:Left@4000;key:Enter@4010" --showcase DailyRewards
# Season calendar: claim day 1, leap, claim day 2 once it opens, reset.
# (The buttons are off while cells turn, 0.6 s: the keys wait for that.)
run season-calendar 420 "key:Enter@60;key:Right@110;key:Enter@120;key:Left@240;key:Enter@250;key:Right@300;key:Right@310;key:Enter@320" --showcase SeasonDailyRewards
# Season reward: leap to the last minute, the season ends and its reward is drawn, claim.
run season-reward 3900 "key:Enter@60;key:Left@3800;key:Enter@3810" --showcase SeasonRewards --seed 5
# Level track: claim level 1, level up to 6 (the mystery reward is drawn), claim, reset.
run level-track 400 "key:Enter@60;key:Right@110;key:Enter@120;key:Enter@130;key:Enter@140;key:Enter@150;key:Enter@160;key:Left@200;key:Enter@210;key:Right@270;key:Right@280;key:Enter@290" --showcase RankedRewards --seed 5
# The same seed gives the same picks; another seed different ones.
run season-reward-again 3900 "key:Enter@60" --showcase SeasonRewards --seed 5
run season-reward-other 3900 "key:Enter@60" --showcase SeasonRewards --seed 6
python3 - "$out" <<'PY'
import json, sys
picks = lambda n: json.load(open(f"{sys.argv[1]}/{n}.json"))["showcase"]["picks"]
a, b, c = picks("season-reward"), picks("season-reward-again"), picks("season-reward-other")
print("seed 5 twice:", "same picks" if a == b else "DIFFERENT picks")
print("seed 5 and 6:", "different picks" if [p["rewards"] for p in a] != [p["rewards"] for p in c] else "same rewards")
PY
# A tour of the hub and every screen: into each card and back with Escape.
moves=(Right Right Right Down Left Left Left Down Right)
tour=""
for k in $(seq 0 9); do
  b=$((60 + k * 200))
  tour="$tour;key:Enter@$b;key:Escape@$((b + 120))"
  if [ "$k" -lt 9 ]; then tour="$tour;key:${moves[$k]}@$((b + 190))"; fi
done
run tour 2200 "${tour#;}" --showcase
python3 -c "import json,sys; print('  screens:', ', '.join(s for s in json.load(open('$out/tour.json'))['showcase']['screensVisited'] if s != 'Showcase'))"
