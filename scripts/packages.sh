# Sourced by run.sh and test.sh: installs the Debian packages that are not installed yet.
# Set `who` (the script's name for messages) and `not_debian_hint` before sourcing.

sudo_cmd() { if [ "$(id -u)" -eq 0 ]; then "$@"; else sudo "$@"; fi; }

apt_updated=0
apt_update_once() {
  if [ "$apt_updated" -eq 0 ]; then sudo_cmd apt-get update -q; apt_updated=1; fi
}

ensure_packages() {
  command -v dpkg >/dev/null 2>&1 || { echo "$who: not a Debian system; $not_debian_hint" >&2; return 0; }
  local missing=() p
  for p in "$@"; do dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p"); done
  # the sound library was renamed in newer releases; either name will do
  if ! dpkg -s libasound2 >/dev/null 2>&1 && ! dpkg -s libasound2t64 >/dev/null 2>&1; then
    apt_update_once
    if apt-cache show libasound2t64 >/dev/null 2>&1; then missing+=(libasound2t64); else missing+=(libasound2); fi
  fi
  [ "${#missing[@]}" -eq 0 ] && return 0
  echo "$who: installing ${missing[*]}"
  apt_update_once
  sudo_cmd env DEBIAN_FRONTEND=noninteractive apt-get install -y -q --no-install-recommends "${missing[@]}"
}
