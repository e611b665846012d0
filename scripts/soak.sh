#!/usr/bin/env bash
# Soak: an hour (or the given number of simulated seconds) of random play in the level with a fall zone, through
# the soak test of the game tests. Prints the test's SOAK line (loads, finishes, game overs, memory after each load)
# and ends with "soak passed" or "soak failed".
#   scripts/soak.sh [simulated seconds, default 3600]
set -uo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 BLUESTONE_SOAK_SECONDS=${1:-3600}
log=$(mktemp)
timeout "${SOAK_TIMEOUT:-7200}" dotnet test tests/Bluestone.Game.Tests -c Release --filter "FullyQualifiedName~SoakTests" \
  --logger "console;verbosity=detailed" >"$log" 2>&1
status=$?
grep -E 'SOAK |Error Message|Assert' -A2 "$log" | head -20
if [ "$status" -eq 0 ]; then echo "soak passed"; rm -f "$log"; else echo "soak failed (exit $status; log $log)"; fi
exit "$status"
