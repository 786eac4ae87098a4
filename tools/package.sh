#!/usr/bin/env bash
# Builds an installable folder: a self-contained build of the game with its content, a launcher,
# a desktop entry and an icon. Usage: tools/package.sh [OUTPUT_DIR] [RUNTIME]   (default dist/DollAtelier, linux-x64)
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="${1:-$root/dist/DollAtelier}"
rid="${2:-linux-x64}"
cd "$root"

tools/bake-if-stale.sh
rm -rf "$out"
dotnet publish src/App/App.csproj -c Release -r "$rid" --self-contained true -p:PublishSingleFile=false -o "$out/lib" -nologo -v quiet
cp -r content "$out/lib/content"
install -m 644 content/Ui/Buttons/btn_tab_dolls.png "$out/dollatelier.png"

cat > "$out/dollatelier" <<'LAUNCH'
#!/usr/bin/env bash
# Launcher: runs the game from wherever this folder was unpacked.
here="$(cd "$(dirname "$(readlink -f "${BASH_SOURCE[0]}")")" && pwd)"
export DOLLATELIER_CONTENT_DIR="$here/lib/content"
exec "$here/lib/DollAtelier" "$@"
LAUNCH
chmod +x "$out/dollatelier"

cat > "$out/install-desktop-entry.sh" <<'INSTALL'
#!/usr/bin/env bash
# Adds the game to the desktop's application menu for the current user.
set -euo pipefail
here="$(cd "$(dirname "$(readlink -f "${BASH_SOURCE[0]}")")" && pwd)"
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/128x128/apps"
mkdir -p "$apps" "$icons"
install -m 644 "$here/dollatelier.png" "$icons/dollatelier.png"
sed "s#@HERE@#$here#g" "$here/dollatelier.desktop.in" > "$apps/dollatelier.desktop"
echo "Installed $apps/dollatelier.desktop"
INSTALL
chmod +x "$out/install-desktop-entry.sh"

cat > "$out/dollatelier.desktop.in" <<'DESKTOP'
[Desktop Entry]
Type=Application
Name=Wedding Doll Atelier
Comment=Dress and colour wedding dolls, then make a picture of them
Exec=@HERE@/dollatelier
Icon=dollatelier
Terminal=false
Categories=Game;KidsGame;
Keywords=doll;dress up;colouring;wedding;
DESKTOP

echo "Packaged into $out ($(du -sh "$out" | cut -f1))"
