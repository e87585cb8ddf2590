#!/bin/sh
# Puts Dust Striders in your applications menu, with its icon, pointing at this folder.
# Writes only into ~/.local/share; run it again after moving the folder. --remove takes it out.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry=$data/applications/dust-striders.desktop
icon=$data/icons/hicolor/256x256/apps/dust-striders.png
if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry" "$icon"
  echo "Removed $entry"
  exit 0
fi
mkdir -p "$(dirname "$entry")" "$(dirname "$icon")"
cp "$here/dust-striders.png" "$icon"
# desktop entries quote with double quotes: escape what is special inside them, and % for the launcher
exec_path=$(printf '%s' "$here/DustStriders" | sed -e 's/[\\"`$]/\\\\&/g' -e 's/%/%%/g')
while IFS= read -r line; do
  case $line in
    Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
    Icon=*) printf 'Icon=%s\n' "$icon" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/dust-striders.desktop" > "$entry"
chmod +x "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "Installed $entry"
