#!/usr/bin/env bash
# Sets up what the game needs on a Debian machine that has the .NET SDK, builds it and starts it.
# Every argument goes to the game: ./run.sh --level 1, ./run.sh --help.
set -euo pipefail
cd "$(dirname "$0")"

# What the window (SDL2 with OpenGL), the sound (OpenAL) and the texts (fonts) need at run time.
runtime_packages=(
  libgl1 libgl1-mesa-dri libegl1
  libx11-6 libx11-xcb1 libxcursor1 libxext6 libxfixes3 libxi6 libxrandr2 libxss1
  fontconfig fonts-dejavu-core fonts-noto-cjk
)

who=run.sh
not_debian_hint="make sure OpenGL, X11 and CJK fonts are installed"
# shellcheck source=scripts/packages.sh
. scripts/packages.sh

ensure_packages "${runtime_packages[@]}"

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# the build speaks only when it fails; the game is compiled ahead (ReadyToRun) for this machine, so its
# start does not wait for the JIT (a fifth faster to the first frame, see bench/ startup)
build_log="$(mktemp)"
game=artifacts/game/wallwarden
if ! dotnet publish src/Wallwarden.Desktop/Wallwarden.Desktop.csproj -c Release --use-current-runtime --self-contained false \
    -p:PublishReadyToRun=true -o artifacts/game -nologo -v quiet >"$build_log" 2>&1; then
  # the ahead-of-time compiler is a package of its own: where it cannot be had (offline, an architecture
  # without it), a plain build starts the same game, only a little slower
  game=src/Wallwarden.Desktop/bin/Release/net10.0/wallwarden
  if ! dotnet build src/Wallwarden.Desktop/Wallwarden.Desktop.csproj -c Release -nologo -v quiet >>"$build_log" 2>&1; then
    cat "$build_log" >&2
    rm -f "$build_log"
    echo "run.sh: the build failed" >&2
    exit 1
  fi
fi
rm -f "$build_log"
exec "$game" "$@"
