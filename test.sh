#!/usr/bin/env bash
# Sets up what the tests need on a Debian machine that has the .NET SDK and runs all of them:
# the unit and headless game tests, then the real-window smoke test under a private X server.
set -euo pipefail
cd "$(dirname "$0")"

packages=(
  libgl1 libgl1-mesa-dri libegl1
  libx11-6 libx11-xcb1 libxcursor1 libxext6 libxfixes3 libxi6 libxrandr2 libxss1
  fontconfig fonts-dejavu-core fonts-noto-cjk
  xvfb xauth imagemagick xdotool
)

who=test.sh
not_debian_hint="install Xvfb, ImageMagick, OpenGL and CJK fonts yourself"
# shellcheck source=scripts/packages.sh
. scripts/packages.sh

ensure_packages "${packages[@]}"

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
mkdir -p artifacts
passed=0 failed=0 skipped=0

echo "== building"
if ! dotnet build Wallwarden.slnx -c Release -nologo -v quiet; then
  echo "0 passed, 1 failed, 0 skipped"
  exit 1
fi

echo "== unit and headless tests"
set +e
dotnet test tests/Wallwarden.Tests/Wallwarden.Tests.csproj -c Release --no-build -nologo 2>&1 | tee artifacts/dotnet-test.log
test_rc=${PIPESTATUS[0]}
set -e
# the runner's summary: "Passed!  - Failed:     0, Passed:    64, Skipped:     0, Total:    64, ..."
summary=$(grep -E '(Passed|Failed)! +- +Failed: +[0-9]+, +Passed: +[0-9]+' artifacts/dotnet-test.log | tail -1 || true)
if [ -n "$summary" ]; then
  passed=$((passed + $(sed -E 's/.*Passed: +([0-9]+).*/\1/' <<<"$summary")))
  failed=$((failed + $(sed -E 's/.*Failed: +([0-9]+),.*/\1/' <<<"$summary")))
  skipped=$((skipped + $(sed -E 's/.*Skipped: +([0-9]+).*/\1/' <<<"$summary")))
fi
if [ "$test_rc" -ne 0 ] && [ -z "$summary" ]; then failed=$((failed + 1)); fi  # the run itself broke

echo "== window smoke test"
set +e
tests/smoke/window_smoke.sh src/Wallwarden.Desktop/bin/Release/net10.0/wallwarden 2>&1 | tee artifacts/smoke.log
smoke_rc=${PIPESTATUS[0]}
set -e
smoke_pass=$(grep -c '^PASS ' artifacts/smoke.log || true)
smoke_fail=$(grep -c '^FAIL ' artifacts/smoke.log || true)
passed=$((passed + smoke_pass))
failed=$((failed + smoke_fail))
if [ "$smoke_rc" -ne 0 ] && [ "$smoke_fail" -eq 0 ]; then failed=$((failed + 1)); fi

echo "$passed passed, $failed failed, $skipped skipped"
if [ "$test_rc" -ne 0 ] || [ "$smoke_rc" -ne 0 ] || [ "$failed" -ne 0 ]; then exit 1; fi
