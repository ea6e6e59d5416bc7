#!/bin/sh
# Installs Wordbrawn for this user, no root needed: the program in ~/.local/share/wordbrawn, the command
# ~/.local/bin/wordbrawn, the menu entry and the icons. "./install.sh --uninstall" takes them away again; the
# saved progress (~/.config/wordbrawn) stays either way.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
app=$data/wordbrawn
bin=$HOME/.local/bin
entry=$data/applications/wordbrawn.desktop

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$app"
  rm -f "$bin/wordbrawn" "$entry"
  for icon in "$data"/icons/hicolor/*/apps/wordbrawn.png; do rm -f "$icon"; done
  echo "Wordbrawn removed (your progress in ${XDG_CONFIG_HOME:-$HOME/.config}/wordbrawn is kept)."
  exit 0
fi

mkdir -p "$app" "$bin" "$data/applications"
cp "$here/Wordbrawn" "$here/LICENSE" "$here/THIRD-PARTY-NOTICES.txt" "$here/DOTNET-THIRD-PARTY-NOTICES.txt" "$app/"
chmod 755 "$app/Wordbrawn"
ln -sf "$app/Wordbrawn" "$bin/wordbrawn"
for size in "$here"/icons/hicolor/*; do
  mkdir -p "$data/icons/hicolor/${size##*/}/apps"
  cp "$size/apps/wordbrawn.png" "$data/icons/hicolor/${size##*/}/apps/wordbrawn.png"
done
# The menu entry starts the installed program by its full path: ~/.local/bin is not on every PATH.
sed "s|^Exec=.*|Exec=\"$app/Wordbrawn\"|" "$here/wordbrawn.desktop" >"$entry"
if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$data/applications" || true; fi
if command -v gtk-update-icon-cache >/dev/null 2>&1; then gtk-update-icon-cache -q -t "$data/icons/hicolor" || true; fi
echo "Wordbrawn installed: find it in your applications menu, or run $bin/wordbrawn"
