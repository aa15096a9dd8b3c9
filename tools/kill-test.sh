#!/usr/bin/env bash
# Kills a headless bot game a few hundred times (SIGKILL, at random moments) on one data directory
# and checks that the best score and points on disk are never lower than those of the last run that
# ended more than a second before the kill. Then, with --meta N, N lives of the meta-game on the same
# data directory: a gift claim, a free video or a purchase from the menu, killed (one in four: SIGTERM)
# at a random moment of its payout; the points and what marks the reward taken must change together.
# Options go to the tool: --kills N --meta N --seed N --max-seconds S --data-dir DIR. Exit code 0 when
# nothing was lost.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
dotnet build "$here/Tolvane.KillTest/Tolvane.KillTest.csproj" -c Release -v q --nologo >/dev/null
exec dotnet "$here/Tolvane.KillTest/bin/Release/net10.0/Tolvane.KillTest.dll" "$@"
