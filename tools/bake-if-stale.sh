#!/usr/bin/env bash
# Bakes content/ when it is missing or older than what the bake reads: the baker, the content formats it shares
# with the game, the engine under them, and the build settings.
# Usage: tools/bake-if-stale.sh [--force]
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"

inputs_hash() {
  # Every file the bake reads: the baker itself and the projects it links (the game is not among them).
  { ls Directory.Build.props Directory.Packages.props global.json 2>/dev/null | tr '\n' '\0'
    find tools/ContentBaker src/ContentFormats src/Engine -type f \
       \( -name '*.cs' -o -name '*.csproj' -o -name '*.json' -o -name '*.ttf' -o -name '*.txt' -o -name '*.png' \) \
       -not -path '*/bin/*' -not -path '*/obj/*' -print0; } \
    | sort -z | xargs -0 sha256sum | sha256sum | cut -d' ' -f1
}

want="$(inputs_hash)"
have="$(head -n1 content/.stamp 2>/dev/null || true)"
if [[ "${1:-}" != "--force" && "$want" == "$have" ]]; then
  exit 0
fi
echo "Baking content (sources changed or content missing)..."
DOLLATELIER_BAKER_HASH="$want" dotnet run -c Release --project tools/ContentBaker -- "$root/content"
