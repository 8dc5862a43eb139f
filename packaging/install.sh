#!/bin/sh
# Installs Tarvelmark for this user, under ~/.local:
#   the program        ~/.local/lib/tarvelmark/
#   the launcher       ~/.local/bin/tarvelmark
#   the menu entry     ~/.local/share/applications/tarvelmark.desktop
#   the icon           ~/.local/share/icons/hicolor/256x256/apps/tarvelmark.png
# Every file it writes is listed in ~/.local/lib/tarvelmark/installed-files; ~/.local/lib/tarvelmark/uninstall.sh
# (or ./install.sh --uninstall) removes them again. Installing over an earlier version removes that one first.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
lib=$HOME/.local/lib/tarvelmark
bin=$HOME/.local/bin
apps=$HOME/.local/share/applications
icons=$HOME/.local/share/icons/hicolor/256x256/apps

if [ "${1:-}" = "--uninstall" ]; then
  exec sh "$lib/uninstall.sh"
fi
if [ -n "${1:-}" ]; then
  echo "usage: $0 [--uninstall]" >&2
  exit 2
fi
if [ ! -x "$here/lib/Tarvelmark" ]; then
  echo "install.sh: run it from the unpacked package (no lib/Tarvelmark beside it)" >&2
  exit 1
fi
if [ -f "$lib/installed-files" ] && [ -f "$lib/uninstall.sh" ]; then
  sh "$lib/uninstall.sh" --quiet
fi

# Folders this install creates are noted too, so the uninstall can remove them once they are empty.
manifest=$(mktemp)
for d in "$lib" "$bin" "$apps" "$icons"; do
  p=$d
  new=""
  while [ ! -d "$p" ]; do
    new="$p
$new"
    p=${p%/*}
  done
  printf '%s' "$new" | while IFS= read -r m; do
    if [ -n "$m" ]; then mkdir "$m" && echo "dir $m" >>"$manifest"; fi
  done
done
cp -R "$here/lib/." "$lib/"
(cd "$lib" && find . -type f) | while IFS= read -r f; do echo "file $lib/${f#./}"; done >>"$manifest"
(cd "$lib" && find . -mindepth 1 -type d) | while IFS= read -r f; do echo "dir $lib/${f#./}"; done >>"$manifest"

cat >"$bin/tarvelmark" <<LAUNCHER
#!/bin/sh
# Starts Tarvelmark, installed in $lib. No debugger or tracing ports: the runtime would leave its pipes in /tmp.
DOTNET_EnableDiagnostics=0
export DOTNET_EnableDiagnostics
exec "$lib/Tarvelmark" "\$@"
LAUNCHER
chmod 755 "$bin/tarvelmark"
echo "file $bin/tarvelmark" >>"$manifest"

# The menu starts the launcher by its full path: ~/.local/bin is not on every desktop session's PATH.
while IFS= read -r line; do
  case "$line" in
    Exec=*) echo "Exec=\"$bin/tarvelmark\"" ;;
    *) echo "$line" ;;
  esac
done <"$here/tarvelmark.desktop" >"$apps/tarvelmark.desktop"
echo "file $apps/tarvelmark.desktop" >>"$manifest"
cp "$here/tarvelmark.png" "$icons/tarvelmark.png"
echo "file $icons/tarvelmark.png" >>"$manifest"

cp "$here/uninstall.sh" "$lib/uninstall.sh"
echo "file $lib/uninstall.sh" >>"$manifest"
echo "file $lib/installed-files" >>"$manifest"
mv "$manifest" "$lib/installed-files"

echo "Tarvelmark $("$lib/Tarvelmark" --version) installed in $lib"
case ":$PATH:" in
  *":$bin:"*) echo "start it from the menu of your desktop, or with: tarvelmark" ;;
  *) echo "start it from the menu of your desktop, or with: $bin/tarvelmark ($bin is not on your PATH yet; a new login adds it on most systems)" ;;
esac
