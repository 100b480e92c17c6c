#!/usr/bin/env bash
# Builds and starts the game in a window. Options go to the game (try --help).
set -euo pipefail
cd "$(dirname "$0")"
exec dotnet run --project src/App -c Release -- "$@"
