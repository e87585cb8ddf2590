#!/usr/bin/env bash
# Moves the debug symbols out of a player's folder into a folder of their own, kept for reading crash
# stacks: a player's folder ships none (they carry the build's source paths and double the download).
#
#   scripts/split-symbols.sh PLAYER_DIR SYMBOLS_DIR
set -euo pipefail
dir=${1:?usage: split-symbols.sh PLAYER_DIR SYMBOLS_DIR}
symbols=${2:?usage: split-symbols.sh PLAYER_DIR SYMBOLS_DIR}
rm -rf "$symbols"
mkdir -p "$symbols"
(cd "$dir" && find . \( -name '*.pdb' -o -name '*.dbg' -o -name '*.dSYM' \) -prune -print) | while read -r f; do
  mkdir -p "$symbols/$(dirname "$f")"
  mv "$dir/$f" "$symbols/$f"
done
