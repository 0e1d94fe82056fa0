#!/bin/bash
# Retakes the balancing report the README shows (the shipped game, the default run), from the repository's root:
#   docs/balance/make.sh
# runs.csv (a row per run, about 2 MB) is left out of the repository; every other file of the report is kept.
set -e
dotnet run -c Release --project src/Forkful.Balance -- --out docs/balance
rm -f docs/balance/runs.csv
