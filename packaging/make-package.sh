#!/usr/bin/env bash
# Makes the players' package: dist/tarvelmark-<version>-linux-x64.tar.gz, a self-contained build of the desktop
# program (no .NET needed on the player's machine), compiled ReadyToRun, with the framework trimmed (the game's own
# assemblies and its libraries stay whole: see the program's project file), a README for players, a desktop entry,
# the game's icon and install.sh.
#
#   packaging/make-package.sh [OUTPUT_FOLDER]      (default: dist/ in the repository)
set -euo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-$repo/dist}
project=$repo/src/Tarvelmark.Desktop
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

version=$(dotnet msbuild "$project" -getProperty:Version -nologo)
name=tarvelmark-$version-linux-x64
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
root=$work/$name

echo "package: publishing $name"
# Its own obj/bin folders, so the package build never mixes with a developer's Debug or Release output.
dotnet publish "$project" -c Release -r linux-x64 --self-contained -nologo -v quiet \
  -p:PublishReadyToRun=true -p:PublishTrimmed=true -p:TrimMode=partial \
  --artifacts-path "$repo/artifacts/package" \
  -o "$root/lib"

"$root/lib/Tarvelmark" --save-icon "$root/tarvelmark.png" >/dev/null
install -m 755 "$repo/packaging/tarvelmark" "$root/tarvelmark"
install -m 755 "$repo/packaging/install.sh" "$root/install.sh"
install -m 755 "$repo/packaging/uninstall.sh" "$root/uninstall.sh"
install -m 644 "$repo/packaging/tarvelmark.desktop" "$root/tarvelmark.desktop"
sed "s/@VERSION@/$version/g" "$repo/packaging/PLAYERS.md" >"$root/README.md"

mkdir -p "$out"
archive=$out/$name.tar.gz
tar -C "$work" --owner=0 --group=0 --numeric-owner -czf "$archive" "$name"
echo "package: $archive ($(du -h "$archive" | cut -f1), $(du -sh "$root" | cut -f1) unpacked)"
