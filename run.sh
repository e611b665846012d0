#!/usr/bin/env bash
# Runs the game from a self-contained ReadyToRun build (the game and the .NET libraries precompiled together: faster
# start-up and first frames than `dotnet run`).
# Publishes into out/app when the sources changed, then starts it with the given options, e.g.
#   ./run.sh --scene Sandbox --frame-stats
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet publish src/Bluestone/Bluestone.csproj -c Release -o out/app -v quiet -nologo >&2
exec out/app/Bluestone "$@"
