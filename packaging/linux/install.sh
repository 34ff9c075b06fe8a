#!/bin/sh
# Installs Potion Pipes from this folder for the desktop: a menu entry, its icons and a potion-pipes command.
#   ./install.sh              for you alone (~/.local/share and ~/.local/bin)
#   sudo ./install.sh --system  for everyone (/usr/local/share and /usr/local/bin)
#   ./install.sh --uninstall [--system]   removes them again (never the save)
# The game stays in this folder: move the folder first, then install; install again after moving it.
set -eu
here=$(cd -- "$(dirname -- "$(readlink -f -- "$0")")" && pwd)
mode=install
share=${XDG_DATA_HOME:-$HOME/.local/share}
bin=$HOME/.local/bin
for arg in "$@"; do
  case "$arg" in
    --system) share=/usr/local/share; bin=/usr/local/bin ;;
    --uninstall) mode=uninstall ;;
    *) echo "install.sh: unknown option $arg (try --system or --uninstall)" >&2; exit 2 ;;
  esac
done

entry=$share/applications/potion-pipes.desktop
sizes="16 24 32 48 64 128 256 512"

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$share/applications" 2>/dev/null || true
  # only a theme that keeps a cache needs it refreshed; making one would hide icons installed later without it
  if [ -f "$share/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -t "$share/icons/hicolor" 2>/dev/null || true
  fi
}

if [ "$mode" = uninstall ]; then
  rm -f "$entry" "$bin/potion-pipes" "$share/icons/hicolor/scalable/apps/potion-pipes.svg"
  for size in $sizes; do rm -f "$share/icons/hicolor/${size}x${size}/apps/potion-pipes.png"; done
  refresh
  echo "Potion Pipes is no longer installed for the desktop; the game's folder and your save are untouched."
  exit 0
fi

# A desktop entry's Exec quotes the program: inside the quotes \ " ` $ take a backslash, and the file's own
# escaping doubles every backslash; % is doubled as well.
launcher=$here/potion-pipes
quoted=$(printf '%s' "$launcher" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
tryexec=$(printf '%s' "$launcher" | sed -e 's/\\/\\\\/g')

mkdir -p "$share/applications" "$bin"
for size in $sizes; do
  mkdir -p "$share/icons/hicolor/${size}x${size}/apps"
  cp "$here/icons/hicolor/${size}x${size}/apps/potion-pipes.png" "$share/icons/hicolor/${size}x${size}/apps/"
done
mkdir -p "$share/icons/hicolor/scalable/apps"
cp "$here/icons/hicolor/scalable/apps/potion-pipes.svg" "$share/icons/hicolor/scalable/apps/"
PP_EXEC="\"$quoted\"" PP_TRYEXEC=$tryexec awk '
  { line = $0
    i = index(line, "@EXEC@"); if (i) line = substr(line, 1, i - 1) ENVIRON["PP_EXEC"] substr(line, i + 6)
    i = index(line, "@TRYEXEC@"); if (i) line = substr(line, 1, i - 1) ENVIRON["PP_TRYEXEC"] substr(line, i + 9)
    print line }' "$here/potion-pipes.desktop" > "$entry.tmp"
mv "$entry.tmp" "$entry"
ln -sf "$launcher" "$bin/potion-pipes"
refresh
echo "Potion Pipes is installed: a menu entry ($entry), its icons, and the command $bin/potion-pipes."
case ":$PATH:" in *":$bin:"*) ;; *) echo "($bin is not on your PATH; the menu entry works without it.)" ;; esac
