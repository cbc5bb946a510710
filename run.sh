#!/usr/bin/env bash
# Builds and starts the desktop game. Arguments go to the game: ./run.sh --help lists them.
# The .NET 10 SDK is assumed; the window's system libraries are installed here when missing.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")"

# Raylib opens X11 and OpenGL at run time; list each library with the Debian package that has it.
libs=(
  "libGL.so.1 libgl1"
  "libX11.so.6 libx11-6"
  "libXrandr.so.2 libxrandr2"
  "libXinerama.so.1 libxinerama1"
  "libXcursor.so.1 libxcursor1"
  "libXi.so.6 libxi6"
  "libXext.so.6 libxext6"
  "libXrender.so.1 libxrender1"
)
missing=()
for entry in "${libs[@]}"; do
  read -r lib pkg <<<"$entry"
  if ! ldconfig -p 2>/dev/null | grep -q "$lib"; then missing+=("$pkg"); fi
done
if [ ! -d /usr/lib/x86_64-linux-gnu/dri ] && [ ! -d /usr/lib/aarch64-linux-gnu/dri ] && [ ! -d /usr/lib/dri ]; then
  missing+=(libgl1-mesa-dri)
fi

if [ "${#missing[@]}" -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "run.sh: installing ${missing[*]}" >&2
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq
    apt-get install -y -qq "${missing[@]}" >/dev/null
  else
    echo "run.sh: these packages seem to be missing: ${missing[*]} (install them, e.g. with apt-get as root)" >&2
  fi
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "run.sh: the .NET 10 SDK (dotnet) is needed: https://dot.net" >&2
  exit 1
fi

exec dotnet run -c Release --project src/RollMerge.Desktop -- "$@"
