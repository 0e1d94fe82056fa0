#!/bin/bash
# Retakes the balancing reports the README shows, from the repository's root:
#   docs/balance/make.sh
# The default run of the shipped game into docs/balance, the sweep of docs/balance/sweep.json into docs/balance/sweep
# and a journey into docs/balance/journey. The runs.csv files (a row per run, megabytes) are left out of the repository.
set -e
tool=(dotnet run -c Release --project src/Forkful.Balance --)
"${tool[@]}" --out docs/balance
"${tool[@]}" sweep --grid docs/balance/sweep.json --levels 1-60 --runs 20 --out docs/balance/sweep
"${tool[@]}" journey --players 20 --hours 5 --out docs/balance/journey
rm -f docs/balance/runs.csv docs/balance/sweep/runs.csv
