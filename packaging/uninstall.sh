#!/bin/sh
# Removes what install.sh put under ~/.local: every file it listed in installed-files, then the folders it made
# once they are empty. Preferences, progress and logs (~/.config/tarvelmark, ~/.local/state/tarvelmark) are kept.
set -eu
lib=$HOME/.local/lib/tarvelmark
manifest=$lib/installed-files
if [ ! -f "$manifest" ]; then
  echo "uninstall: Tarvelmark is not installed here (no $manifest)" >&2
  exit 1
fi
list=$(mktemp)
cp "$manifest" "$list"
grep '^file ' "$list" | cut -c6- | while IFS= read -r f; do rm -f "$f"; done
# Deepest folders first, each only if nothing else lives in it.
grep '^dir ' "$list" | cut -c5- | awk '{ print length($0) " " $0 }' | sort -rn | cut -d' ' -f2- |
  while IFS= read -r d; do rmdir "$d" 2>/dev/null || true; done
rm -f "$list"
[ "${1:-}" = "--quiet" ] || echo "Tarvelmark removed (your preferences and progress in ~/.config/tarvelmark are kept)"
