#!/usr/bin/env bash
# Checks a package as a player's machine would see it: unpacked outside the repository, started with no .NET
# reachable (empty environment, PATH and DOTNET_ROOT pointing nowhere) and HOME an empty folder, the built-in
# driver plays each level given (default: level 1). Each must complete and store its unlock flag, the program
# must write only under HOME's XDG folders, and (with strace) it must read nothing from the machine's .NET folder.
#
#   packaging/check-package.sh ARCHIVE [LEVEL...]
# Prints one line per level and ends with status 0 when all passed.
set -uo pipefail
archive=$(readlink -f "$1"); shift
levels=("${@:-1}")
dotnet_dir=""
if command -v dotnet >/dev/null 2>&1; then dotnet_dir=$(dirname "$(readlink -f "$(command -v dotnet)")"); fi

place=$(mktemp -d)
trap 'rm -rf "$place"' EXIT
tar -C "$place" -xzf "$archive" || { echo "package: cannot unpack $archive"; exit 1; }
game=$(echo "$place"/tarvelmark-*-linux-x64)
status=0
for level in "${levels[@]}"; do
  home=$place/home-$level; run=$place/run-$level
  mkdir -p "$home" "$run"
  trace=()
  if command -v strace >/dev/null 2>&1; then
    trace=(strace -f -qq -o "$place/trace-$level" -e trace=open,openat,creat,mkdir,mkdirat,rename,renameat,renameat2,unlink,unlinkat,link,symlink,truncate)
  fi
  out=$(cd "$run" && timeout 600 "${trace[@]}" env -i PATH=/nonexistent HOME="$home" DOTNET_ROOT=/nonexistent \
    "$game/tarvelmark" --headless --level "$level" --autoplay --seed 1 2>&1)
  rc=$?
  line=$(grep -E '^level [0-9]+ (completed|failed)' <<<"$out" | tail -1)
  why=""
  [ "$rc" -eq 0 ] || why="exit $rc"
  [ -z "$why" ] && ! grep -q "\"LevelC$level\": 1" "$home/.config/tarvelmark/prefs.json" 2>/dev/null && why="LevelC$level not stored"
  stray=$(cd "$home" && find . -type f | grep -vE '^\./(\.config|\.local/state|\.local/share|\.cache)/' | head -3)
  [ -z "$why" ] && [ -n "$stray" ] && why="wrote outside HOME's XDG folders: $stray"
  [ -z "$why" ] && [ -n "$(ls -A "$run")" ] && why="wrote into the folder it was started from"
  if [ -z "$why" ] && [ ${#trace[@]} -gt 0 ]; then
    # Successful writes (creating, writing, renaming, removing) outside HOME, apart from /dev and /proc.
    outside=$(grep -vE '= -1 ' "$place/trace-$level" \
      | grep -E 'O_WRONLY|O_RDWR|O_CREAT|O_TRUNC|creat\(|mkdir|rename|unlink|link\(|symlink|truncate' \
      | grep -oE '"/[^"]*"' | tr -d '"' | grep -vE "^($home/|/dev/|/proc/)" | sort -u | head -3)
    [ -n "$outside" ] && why="wrote outside HOME: $(echo $outside)"
    if [ -z "$why" ] && [ -n "$dotnet_dir" ]; then
      from_dotnet=$(grep -vE '= -1 ' "$place/trace-$level" | grep -F "\"$dotnet_dir/" | head -1)
      [ -n "$from_dotnet" ] && why="opened a file of the machine's .NET ($dotnet_dir): $from_dotnet"
    fi
  fi
  if [ -z "$why" ]; then
    echo "package: ${line:-level $level: exit 0} (unpacked, no .NET reachable, empty HOME${trace:+, file access traced})"
  else
    echo "package: FAILED level $level: $why${line:+ ($line)}"
    tail -5 <<<"$out"
    status=1
  fi
done
exit $status
