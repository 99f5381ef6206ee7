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

sudo_cmd() { if [ "$(id -u)" -eq 0 ]; then "$@"; else sudo "$@"; fi; }

apt_updated=0
apt_update_once() {
  if [ "$apt_updated" -eq 0 ]; then sudo_cmd apt-get update -q; apt_updated=1; fi
}

# Installs the packages that are not installed yet (Debian and its derivatives only).
ensure_packages() {
  command -v dpkg >/dev/null 2>&1 || { echo "run.sh: not a Debian system; make sure OpenGL, X11 and CJK fonts are installed" >&2; return 0; }
  local missing=() p
  for p in "$@"; do dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p"); done
  # the sound library was renamed in newer releases; either name will do
  if ! dpkg -s libasound2 >/dev/null 2>&1 && ! dpkg -s libasound2t64 >/dev/null 2>&1; then
    apt_update_once
    if apt-cache show libasound2t64 >/dev/null 2>&1; then missing+=(libasound2t64); else missing+=(libasound2); fi
  fi
  [ "${#missing[@]}" -eq 0 ] && return 0
  echo "run.sh: installing ${missing[*]}"
  apt_update_once
  sudo_cmd env DEBIAN_FRONTEND=noninteractive apt-get install -y -q --no-install-recommends "${missing[@]}"
}

ensure_packages "${runtime_packages[@]}"

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# the build speaks only when it fails
build_log="$(mktemp)"
if ! dotnet build src/Wallwarden.Desktop/Wallwarden.Desktop.csproj -c Release -nologo -v quiet >"$build_log" 2>&1; then
  cat "$build_log" >&2
  rm -f "$build_log"
  echo "run.sh: the build failed" >&2
  exit 1
fi
rm -f "$build_log"
exec src/Wallwarden.Desktop/bin/Release/net10.0/wallwarden "$@"
