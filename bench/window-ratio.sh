#!/usr/bin/env bash
# The window's processor time per frame as a ratio to an empty MonoGame game of the same size and
# settings, both run under one virtual screen (or the display you have, if any).
#   bench/window-ratio.sh [runs]
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release bench/Chromatile.Bench >/dev/null
export ALSOFT_DRIVERS="${ALSOFT_DRIVERS:-null}"
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --no-build --project bench/Chromatile.Bench -- window-ratio "$@"
fi
exec dotnet run -c Release --no-build --project bench/Chromatile.Bench -- window-ratio "$@"
