#!/usr/bin/env bash
# Makes a player's build of Ticket Gulch: a folder per system that runs without the .NET SDK, laid
# out as that system installs programs, and packed as the archive players of that system expect.
#
#   scripts/publish.sh                       linux-x64, win-x64 and osx-arm64
#   scripts/publish.sh linux-x64             only the ones named
#   OUT=/some/folder scripts/publish.sh      somewhere else than artifacts/publish
#
# Each build is self-contained (the .NET runtime is inside), compiled ahead of time (ReadyToRun) so
# it starts without waiting for the JIT, and carries its native libraries (raylib, SkiaSharp,
# HarfBuzz) beside the program. It is not trimmed: the trimmer warns about the tools' JSON and
# reflection, and the SVG and drawing libraries are not marked safe to trim.
#
# What comes out, in OUT:
#   TicketGulch-win-x64/       TicketGulch.exe (the icon inside it) and the rest beside it
#   TicketGulch-linux-x64/     TicketGulch, the desktop entry ticket-gulch.desktop with its icon, and
#                              install-desktop-entry.sh, which puts both in the user's menu
#   TicketGulch-osx-arm64/Ticket Gulch.app/   an app bundle: Contents/Info.plist, the program and
#                              its libraries in Contents/MacOS, its icon in Contents/Resources
#   TicketGulch-<system>.zip (Windows, macOS) or .tar.gz (Linux), each with a .sha256 beside it
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

out=${OUT:-artifacts/publish}
if [ $# -gt 0 ]; then rids=("$@"); else rids=(linux-x64 win-x64 osx-arm64); fi
icons=src/TicketGulch/Window/Icon
build_root="$PWD/artifacts/publish-build"
app_name="Ticket Gulch"

for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64|win-x64|osx-arm64|osx-x64|linux-arm64|win-arm64) ;;
    *) echo "publish: unknown system $rid (try linux-x64, win-x64 or osx-arm64)" >&2; exit 2 ;;
  esac
done
mkdir -p "$out"
out=$(cd "$out" && pwd)
version=$(dotnet msbuild src/TicketGulch -getProperty:Version -nologo)

# The macOS bundle's description of itself.
info_plist() {
  cat <<EOF
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleDevelopmentRegion</key><string>en</string>
  <key>CFBundleDisplayName</key><string>$app_name</string>
  <key>CFBundleExecutable</key><string>TicketGulch</string>
  <key>CFBundleIconFile</key><string>TicketGulch</string>
  <key>CFBundleIdentifier</key><string>example.brindlewick.ticketgulch</string>
  <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
  <key>CFBundleName</key><string>$app_name</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.casino-games</string>
  <key>LSMinimumSystemVersion</key><string>14.0</string>
  <key>NSHighResolutionCapable</key><true/>
  <key>NSHumanReadableCopyright</key><string>© 2026 the Ticket Gulch developers</string>
</dict>
</plist>
EOF
}

# The Linux desktop entry as it reads once installed; install-desktop-entry.sh points Exec and
# TryExec at the program where the player unpacked it.
desktop_entry() {
  cat <<EOF
[Desktop Entry]
Type=Application
Version=1.4
Name=$app_name
GenericName=Slot Machine
Comment=A gold-rush slot machine played for Tickets
Exec=TicketGulch
TryExec=TicketGulch
Icon=ticket-gulch
Terminal=false
Categories=Game;
Keywords=slots;reels;casino;
StartupWMClass=TicketGulch
EOF
}

# Adds the game to the user's application menu, or takes it out again.
install_script() {
  cat <<'EOF'
#!/bin/sh
# Puts Ticket Gulch in this user's application menu: the desktop entry beside this script, pointed
# at the program in this folder, and its icon. Run it again after moving the folder;
# "./install-desktop-entry.sh --remove" takes the game out of the menu.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$data/applications/ticket-gulch.desktop"
icons="$data/icons/hicolor"

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
  # Icon themes notice new icons by the folder's time (no cache is made here: one the desktop does
  # not keep up to date would hide icons added later).
  touch "$icons"
}

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry" "$icons/256x256/apps/ticket-gulch.png" "$icons/scalable/apps/ticket-gulch.svg"
  refresh
  echo "Ticket Gulch is out of the menu."
  exit 0
fi

mkdir -p "$data/applications" "$icons/256x256/apps" "$icons/scalable/apps"
cp "$here/ticket-gulch.png" "$icons/256x256/apps/ticket-gulch.png"
cp "$here/ticket-gulch.svg" "$icons/scalable/apps/ticket-gulch.svg"
# Exec takes the path in quotes, with \ " ` $ escaped inside them and % doubled; both keys, being
# strings of the desktop entry format, also double every backslash.
program="$here/TicketGulch"
exec_value=$(printf '%s' "$program" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g' -e 's/\\/\\\\/g')
try_value=$(printf '%s' "$program" | sed -e 's/\\/\\\\/g')
EXEC_LINE="Exec=\"$exec_value\"" TRY_LINE="TryExec=$try_value" awk '
  /^Exec=/    { print ENVIRON["EXEC_LINE"]; next }
  /^TryExec=/ { print ENVIRON["TRY_LINE"]; next }
  { print }' "$here/ticket-gulch.desktop" > "$entry.new"
mv "$entry.new" "$entry"
refresh
echo "Ticket Gulch is in the menu ($entry)."
EOF
}

# Writes ARCHIVE from FOLDER (its top folder in the archive keeps its name), and ARCHIVE.sha256.
pack() {
  local archive="$1" parent="$2" top="$3"
  rm -f "$archive" "$archive.sha256"
  case "$archive" in
    *.tar.gz) tar -C "$parent" --sort=name --owner=0 --group=0 --numeric-owner -czf "$archive" "$top" ;;
    # The SDK alone makes the zip: no zip program is needed, and each file's permissions go in
    # with it, so a macOS program stays executable once unpacked.
    *.zip) dotnet run scripts/pack-zip.cs -- "$archive" "$parent" "$top" ;;
  esac
  (cd "$(dirname "$archive")" && sha256sum "$(basename "$archive")" > "$(basename "$archive").sha256")
  echo "publish: $archive ($(du -h "$archive" | cut -f1)), $(cut -c1-16 "$archive.sha256")..."
}

for rid in "${rids[@]}"; do
  dest="$out/TicketGulch-$rid"
  case "$rid" in
    osx-*) bin="$dest/$app_name.app/Contents/MacOS" ;;
    *) bin="$dest" ;;
  esac
  rm -rf "$dest"
  echo "publish: $rid -> $dest"
  # The development settings (Directory.Build.props) build for this machine only and share one
  # output folder; a player's build names its system and keeps its own folder. Its restore and
  # build go to a folder of their own per system too (artifacts/publish-build/<system>): the
  # projects' obj folders hold the restore of the development build, which a publish for another
  # system would otherwise rewrite under a build running beside it.
  dotnet publish src/TicketGulch -c Release -r "$rid" --self-contained true \
    --artifacts-path "$build_root/$rid" \
    -p:UseCurrentRuntimeIdentifier=false -p:AppendRuntimeIdentifierToOutputPath=true \
    -p:PublishReadyToRun=true -p:PublishTrimmed=false \
    -p:DebugType=none -p:GenerateDocumentationFile=false \
    -o "$bin" --nologo -v quiet
  # The packages ship debug files for their native libraries; a player has no use for them.
  find "$dest" -name '*.pdb' -delete

  case "$rid" in
    linux-*)
      desktop_entry > "$dest/ticket-gulch.desktop"
      install_script > "$dest/install-desktop-entry.sh"
      chmod +x "$dest/install-desktop-entry.sh"
      cp "$icons/ticket-gulch.png" "$icons/ticket-gulch.svg" "$dest/"
      pack "$out/TicketGulch-$rid.tar.gz" "$out" "TicketGulch-$rid"
      ;;
    osx-*)
      contents="$dest/$app_name.app/Contents"
      mkdir -p "$contents/Resources"
      info_plist > "$contents/Info.plist"
      printf 'APPL????' > "$contents/PkgInfo"
      cp "$icons/TicketGulch.icns" "$contents/Resources/"
      # Contents/MacOS holds code only; the font's licence goes with the other resources.
      mv "$bin/Fonts" "$contents/Resources/Fonts"
      pack "$out/TicketGulch-$rid.zip" "$dest" "$app_name.app"
      ;;
    win-*)
      pack "$out/TicketGulch-$rid.zip" "$out" "TicketGulch-$rid"
      ;;
  esac
  size=$(du -sh "$dest" | cut -f1)
  echo "publish: $rid done, $size"
done
