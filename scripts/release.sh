#!/usr/bin/env bash
# Player builds: one self-contained folder (and an archive of it) per platform, nothing to install.
#
#   scripts/release.sh [RID ...]      default: linux-x64 win-x64 osx-arm64
#
# Environment: VERSION (default: the <Version> of src/Desktop/Desktop.csproj), OUT (default artifacts/release),
#   SYMBOLS (default: symbols/ beside OUT, e.g. artifacts/symbols), ARCHIVE=0 to leave out the archives.
# Each folder: the game (one executable) with the .NET runtime (ReadyToRun), raylib's native library for that platform,
# README.txt for players, licenses/; the Linux one also the icon, a .desktop entry and its installer; the macOS
# one is "Dust Striders.app". No debug symbols in a player's folder: they go to SYMBOLS/<name>/. Deterministic,
# with the source paths mapped to /_/, so nothing of the builder's machine is in the build.
# Not trimmed: the engine copies scene objects by reflection, which trimming would break.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
out=${OUT:-artifacts/release}
csproj=src/Desktop/Desktop.csproj
version=${VERSION:-$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$csproj" | head -1)}
raylib_cs=$(sed -n 's:.*Include="Raylib-cs" Version="\([^"]*\)".*:\1:p' "$csproj" | head -1)
packages=$(dotnet nuget locals global-packages -l | sed 's/^global-packages: *//')
packages=${packages%/}
mkdir -p "$out"
out=$(cd "$out" && pwd)
symbols=${SYMBOLS:-$(dirname "$out")/symbols}

# the icon is drawn by the game's own code: a plain build of it, here, writes the icon files
dotnet build src/Desktop -c Release --artifacts-path "$out/.build/icon" -nologo -v quiet >/dev/null
icons=$out/.build/icons
mkdir -p "$icons"
dotnet "$out/.build/icon/bin/Desktop/release/DustStriders.dll" --write-icon "$icons/dust-striders.png" >/dev/null
dotnet "$out/.build/icon/bin/Desktop/release/DustStriders.dll" --write-icon "$icons/dust-striders.ico" >/dev/null
dotnet "$out/.build/icon/bin/Desktop/release/DustStriders.dll" --write-icon "$icons/dust-striders.icns" >/dev/null

for rid in "${rids[@]}"; do
  case $rid in linux-x64|win-x64|osx-arm64) ;; *) echo "release: unknown target $rid (linux-x64, win-x64, osx-arm64)" >&2; exit 2 ;; esac
  name=DustStriders-$version-$rid
  dir=$out/$name
  echo "== $name"
  rm -rf "$dir"
  # one executable (the runtime inside, ReadyToRun), raylib beside it; built apart from the developer's bin/obj
  # on Windows a window program (no console box beside the game) with the icon on the .exe
  extra=()
  [ "$rid" = win-x64 ] && extra=(-p:DustWindowsApp=true -p:DustIcon="$icons/dust-striders.ico")
  dotnet publish src/Desktop -c Release -r "$rid" --self-contained true --artifacts-path "$out/.build" \
    -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:PublishTrimmed=false -p:Version="$version" \
    -p:Deterministic=true -p:ContinuousIntegrationBuild=true -p:PathMap="$out/.build/=/_build/%2C$root/=/_/" \
    "${extra[@]}" -o "$dir" -nologo -v quiet
  scripts/split-symbols.sh "$dir" "$symbols/$name"

  # the licence texts come from the very packages that were bundled
  runtime=$(grep -A1 "\"Microsoft.NETCore.App.Runtime.$rid\"" "$out/.build/obj/Desktop/project.assets.json" | grep -o '\[[0-9][^,]*' | tr -d '[' | head -1)
  pack=$packages/microsoft.netcore.app.runtime.$rid/$runtime
  [ -f "$pack/LICENSE.TXT" ] || { echo "release: no licence file in $pack" >&2; exit 1; }
  mkdir -p "$dir/licenses"
  cp "$pack/LICENSE.TXT" "$dir/licenses/dotnet-runtime.txt"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$dir/licenses/dotnet-runtime-third-party-notices.txt"
  cp packaging/licenses/raylib.txt "$dir/licenses/raylib.txt"
  sed "s/@RAYLIB_CS_VERSION@/$raylib_cs/" packaging/licenses/raylib-cs.txt > "$dir/licenses/raylib-cs.txt"
  sed -e "s/@VERSION@/$version/" -e "s/@RID@/$rid/" packaging/README.txt > "$dir/README.txt"
  [ "$rid" = win-x64 ] && sed -i 's/$/\r/' "$dir/README.txt" "$dir"/licenses/*.txt

  if [ "$rid" = linux-x64 ]; then
    cp packaging/linux/dust-striders.desktop packaging/linux/install-desktop-entry.sh "$dir/"
    chmod +x "$dir/install-desktop-entry.sh" "$dir/DustStriders"
    cp "$icons/dust-striders.png" "$dir/"
  fi
  [ "$rid" = osx-arm64 ] && scripts/macos-app.sh "$dir" "$version" "$icons/dust-striders.icns"

  if [ "${ARCHIVE:-1}" != 0 ]; then
    rm -f "$out/$name.zip" "$out/$name.tar.gz"
    if [ "$rid" = win-x64 ] && command -v python3 >/dev/null; then
      (cd "$out" && python3 -m zipfile -c "$name.zip" "$name")
    else
      tar -C "$out" -czf "$out/$name.tar.gz" "$name"
    fi
  fi
  echo "   $(du -sh "$dir" | cut -f1) in ${dir#"$root"/}"
done
