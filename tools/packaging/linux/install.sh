#!/bin/sh
# Adds Tolvane to this user's applications menu: a desktop entry that starts the game from this
# folder, and its icon. Nothing needs root. Run it again after moving the folder.
#   ./install.sh              add (or update) the menu entry
#   ./install.sh --uninstall  remove it again (saves in ~/.local/share/Tolvane stay)
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
apps=$data/applications
icons=$data/icons/hicolor
sizes="16 24 32 48 64 128 256 512"

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
}

case "${1:-}" in
  --uninstall)
    rm -f "$apps/tolvane.desktop" "$icons/scalable/apps/tolvane.svg"
    for s in $sizes; do rm -f "$icons/${s}x${s}/apps/tolvane.png"; done
    refresh
    echo "Tolvane is no longer in the applications menu."
    exit 0 ;;
  "") ;;
  *) echo "usage: $0 [--uninstall]" >&2; exit 2 ;;
esac

if [ ! -x "$here/Tolvane" ]; then
  echo "install.sh: $here/Tolvane is missing; run this script from the unpacked game folder." >&2
  exit 1
fi
case "$here" in
  *"
"*) echo "install.sh: the folder's path holds a line break; move the game elsewhere first." >&2; exit 1 ;;
esac

for s in $sizes; do
  mkdir -p "$icons/${s}x${s}/apps"
  cp "$here/icons/tolvane-$s.png" "$icons/${s}x${s}/apps/tolvane.png"
done
mkdir -p "$icons/scalable/apps" "$apps"
cp "$here/icons/tolvane.svg" "$icons/scalable/apps/tolvane.svg"

# Exec takes the path quoted: " ` $ and \ escaped inside the quotes, every \ doubled again for the
# file's own escapes, % doubled.
exec_path=$(printf '%s' "$here/Tolvane" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
dir_path=$(printf '%s' "$here" | sed -e 's/\\/\\\\/g')
tmp="$apps/.tolvane.desktop.$$"
sed -e "/^Exec=/d" "$here/tolvane.desktop" >"$tmp"
printf 'Exec="%s"\nPath=%s\n' "$exec_path" "$dir_path" >>"$tmp"
mv "$tmp" "$apps/tolvane.desktop"
refresh
echo "Tolvane is in the applications menu (games). It starts the game from $here."
