#!/usr/bin/env bash
# Builds everything and runs all tests, the window tests included (under a virtual X screen).
# Exits non-zero when a build or a test fails.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")"
source tools/window-libraries.sh

need=("${window_packages_missing[@]}")
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
if ! install_packages "${need[@]}"; then
  echo "test.sh: missing ${need[*]}; the window tests will be skipped" >&2
fi

dotnet build RollMerge.slnx -warnaserror
dotnet test RollMerge.slnx --no-build
