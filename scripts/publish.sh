#!/usr/bin/env bash
# Makes a player's build of Ticket Gulch: a folder per system that runs without the .NET SDK.
#
#   scripts/publish.sh                       linux-x64, win-x64 and osx-arm64
#   scripts/publish.sh linux-x64             only the ones named
#   OUT=/some/folder scripts/publish.sh      somewhere else than artifacts/publish
#
# Each build is self-contained (the .NET runtime is inside), compiled ahead of time (ReadyToRun) so
# it starts without waiting for the JIT, and carries its native libraries (raylib, SkiaSharp,
# HarfBuzz) beside the program. It is not trimmed: the trimmer warns about the tools' JSON and
# reflection, and the SVG and drawing libraries are not marked safe to trim.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

out=${OUT:-artifacts/publish}
if [ $# -gt 0 ]; then rids=("$@"); else rids=(linux-x64 win-x64 osx-arm64); fi

for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64|win-x64|osx-arm64|osx-x64|linux-arm64|win-arm64) ;;
    *) echo "publish: unknown system $rid (try linux-x64, win-x64 or osx-arm64)" >&2; exit 2 ;;
  esac
  dest="$out/TicketGulch-$rid"
  rm -rf "$dest"
  echo "publish: $rid -> $dest"
  # The development settings (Directory.Build.props) build for this machine only and share one
  # output folder; a player's build names its system and keeps its own folder.
  dotnet publish src/TicketGulch -c Release -r "$rid" --self-contained true \
    -p:UseCurrentRuntimeIdentifier=false -p:AppendRuntimeIdentifierToOutputPath=true \
    -p:PublishReadyToRun=true -p:PublishTrimmed=false \
    -p:DebugType=none -p:GenerateDocumentationFile=false \
    -o "$dest" --nologo -v quiet
  # The packages ship debug files for their native libraries; a player has no use for them.
  find "$dest" -name '*.pdb' -delete
  size=$(du -sh "$dest" | cut -f1)
  echo "publish: $rid done, $size"
done
