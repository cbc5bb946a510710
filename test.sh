#!/usr/bin/env bash
# Builds everything and runs all tests, the window tests included (under a virtual X screen).
# Exits non-zero when a build or a test fails.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")"

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
ldconfig -p 2>/dev/null | grep -q libGL.so.1 || need+=(libgl1)
ldconfig -p 2>/dev/null | grep -q libX11.so.6 || need+=(libx11-6)
ldconfig -p 2>/dev/null | grep -q libXrandr.so.2 || need+=(libxrandr2)
ldconfig -p 2>/dev/null | grep -q libXinerama.so.1 || need+=(libxinerama1)
ldconfig -p 2>/dev/null | grep -q libXcursor.so.1 || need+=(libxcursor1)
ldconfig -p 2>/dev/null | grep -q libXi.so.6 || need+=(libxi6)
if [ ! -d /usr/lib/x86_64-linux-gnu/dri ] && [ ! -d /usr/lib/aarch64-linux-gnu/dri ] && [ ! -d /usr/lib/dri ]; then
  need+=(libgl1-mesa-dri)
fi

if [ "${#need[@]}" -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "test.sh: installing ${need[*]}" >&2
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq
    apt-get install -y -qq "${need[@]}" >/dev/null
  else
    echo "test.sh: missing ${need[*]}; the window tests will be skipped" >&2
  fi
fi

dotnet build RollMerge.slnx -warnaserror
dotnet test RollMerge.slnx --no-build
