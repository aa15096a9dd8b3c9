#!/usr/bin/env bash
# Windowed screenshots of the reward showcase under a virtual screen, wide (1280x720) and tall
# (540x960): the hub, each calendar screen after its leap, claim or level-ups, and each chance screen
# after its first pick with its Odds panel open (the O key). PNGs go to OUT (default
# /tmp/showcase-shots). Needs xvfb-run.
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-/tmp/showcase-shots}
mkdir -p "$out"
dotnet build src/Tolvane.App -c Release -v q --nologo >/dev/null
shot() { # file frames script [options]
  local file=$1 frames=$2 script=$3; shift 3
  for size in wide tall; do
    local window=(--window 1280x720)
    [ "$size" = tall ] && window=(--portrait)
    xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run --no-build -c Release --project src/Tolvane.App -- \
      --data-dir "$(mktemp -d)" "${window[@]}" --now 2026-03-10T15:20:00 --seed 5 --frames "$frames" \
      ${script:+--input "$script"} --screenshot "$out/$file-$size.png" "$@" >/dev/null 2>&1
    echo "$out/$file-$size.png"
  done
}
shot hub 60 "" --showcase
shot daily-after-leap 200 "key:Enter@60" --showcase DailyRewards
shot season-calendar-two-leaps 330 "key:Enter@60;key:Right@110;key:Enter@120;key:Enter@200" --showcase SeasonDailyRewards
shot season-calendar-mid-flip 72 "key:Enter@60" --showcase SeasonDailyRewards
shot season-reward 90 "" --showcase SeasonRewards
shot level-track-level-6 260 "key:Right@60;key:Enter@70;key:Enter@80;key:Enter@90;key:Enter@100;key:Enter@110" --showcase RankedRewards
for screen in Cards Dice FortuneWheel Enchantment Treasure ProceduralGeneration; do
  shot "$(echo "$screen" | tr '[:upper:]' '[:lower:]')-odds" 300 "key:Enter@60;key:O@280" --showcase "$screen"
done
