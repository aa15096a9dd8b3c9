#!/usr/bin/env bash
# Packs the reward engine into samples/packages and runs the console sample against that package.
set -euo pipefail
cd "$(dirname "$0")"
rm -rf packages .packages-cache RewardSample/bin RewardSample/obj
dotnet pack ../src/Ombrel.Rewarder.Package -c Release -o packages -v q --nologo
dotnet run --project RewardSample -c Release
