#!/usr/bin/env bash
# Records a scripted minute of play into a WAV without an audio device and prints its levels:
# hops and bones, a crash, a continue for a (simulated) video, a second crash, the offer's
# countdown running out, the new record, game over, and a new run. The frames of the script fit
# the run's layouts with seed 7; if the layouts change, the crashes move and the script with them.
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-scripted-minute.wav}
hops() { local f; for ((f = $1; f < $2; f += 19)); do printf 'key:Space@%d;' "$f"; done; }
script="$(hops 50 361)key:Right@500;key:Space@512;$(hops 1000 1446)key:Space@2400;key:Space@2520;$(hops 2630 3600)"
data=$(mktemp -d)
dotnet run --project src/Tolvane.App -c Release -- --headless --scene Game --seed 7 --ads completed \
    --data-dir "$data" --frames 3600 --audio-out "$out" --input "${script%;}" > /dev/null
grep "mix written" "$data/log.txt"
if command -v sox > /dev/null; then sox "$out" -n stats; fi
rm -rf "$data"
