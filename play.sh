#!/usr/bin/env bash
# Builds the game, bakes content when needed, and opens the window. Extra arguments go to the game.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")"
dotnet build -c Release src/App/App.csproj -v quiet -nologo
tools/bake-if-stale.sh
exec dotnet src/App/bin/Release/net10.0/DollAtelier.dll "$@"
