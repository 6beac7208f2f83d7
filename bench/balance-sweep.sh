#!/usr/bin/env bash
# The full balance sweep: every shipped level by day and by night, seed 1, over four simulator processes: the
# scripted player with a fresh account at easy, normal and hard, nobody at easy, the planner with the
# progressed account at easy, normal and hard, and the novice with a fresh account at easy. Prints a line per
# battle and the tables, and rewrites docs/BALANCE.md and docs/balance.png.
#   bench/balance-sweep.sh [more simulator options, e.g. --seed 2 --jobs 8]
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run -c Release --project tools/Simulate -- --all --jobs 4 --report docs/BALANCE.md "$@"
