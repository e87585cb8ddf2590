#!/usr/bin/env bash
# Makes a published macOS folder into what a Mac player expects: "Dust Striders.app" (the executable and its
# libraries in Contents/MacOS, the icon in Contents/Resources, Info.plist), with README.txt and licenses/
# beside it. The executable is the one the SDK signed (ad hoc); the bundle is not notarised, so players
# clear the quarantine flag once (docs/release.md, README.txt).
#
#   scripts/macos-app.sh PUBLISHED_DIR VERSION ICON.icns
set -euo pipefail
dir=${1:?usage: macos-app.sh PUBLISHED_DIR VERSION ICON.icns}
version=${2:?usage: macos-app.sh PUBLISHED_DIR VERSION ICON.icns}
icon=${3:?usage: macos-app.sh PUBLISHED_DIR VERSION ICON.icns}
name="Dust Striders"
exe=DustStriders
[ -f "$dir/$exe" ] || { echo "macos-app: no $exe in $dir" >&2; exit 1; }
app="$dir/$name.app"
rm -rf "$app"
mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
# everything the game loads goes inside; what a player reads stays beside the app
for f in "$dir"/* "$dir"/.[!.]*; do
  [ -e "$f" ] || continue
  case $(basename "$f") in README.txt|licenses|"$name.app") continue ;; esac
  mv "$f" "$app/Contents/MacOS/"
done
chmod +x "$app/Contents/MacOS/$exe"
cp "$icon" "$app/Contents/Resources/$exe.icns"
# a version Finder accepts: numbers and dots only (1.2.3-beta is shown as 1.2.3)
short=$(printf '%s' "$version" | sed 's/[^0-9.].*$//')
[ -n "$short" ] || short=0
cat > "$app/Contents/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
	<key>CFBundleDevelopmentRegion</key>
	<string>en</string>
	<key>CFBundleDisplayName</key>
	<string>$name</string>
	<key>CFBundleExecutable</key>
	<string>$exe</string>
	<key>CFBundleIconFile</key>
	<string>$exe.icns</string>
	<key>CFBundleIdentifier</key>
	<string>games.duststriders.DustStriders</string>
	<key>CFBundleInfoDictionaryVersion</key>
	<string>6.0</string>
	<key>CFBundleName</key>
	<string>$name</string>
	<key>CFBundlePackageType</key>
	<string>APPL</string>
	<key>CFBundleShortVersionString</key>
	<string>$short</string>
	<key>CFBundleVersion</key>
	<string>$short</string>
	<key>LSApplicationCategoryType</key>
	<string>public.app-category.arcade-games</string>
	<key>LSMinimumSystemVersion</key>
	<string>14.0</string>
	<key>NSHighResolutionCapable</key>
	<true/>
</dict>
</plist>
PLIST
printf 'APPL????' > "$app/Contents/PkgInfo"
