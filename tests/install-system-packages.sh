#!/usr/bin/env bash
# Installs the Debian packages that a test project needs from the system (a virtual display, OpenGL, fonts,
# gpsd), when some are missing and this machine lets us: root, with apt-get. It says what it installs.
# It never fails the test run: where it cannot install, the tests that need the packages are skipped and
# say what to install.
#
#   install-system-packages.sh PROJECT PACKAGE...
set -u
project=$1
shift
command -v dpkg-query >/dev/null 2>&1 || exit 0

missing() {
  local p
  for p in "$@"; do
    dpkg-query -W -f='${Status}\n' "$p" 2>/dev/null | grep -q 'install ok installed' || printf '%s\n' "$p"
  done
}

mapfile -t need < <(missing "$@")
[ ${#need[@]} -eq 0 ] && exit 0
if [ "$(id -u)" != 0 ] || ! command -v apt-get >/dev/null 2>&1; then
  echo "$project: some tests will be skipped: they need the Debian packages ${need[*]}, which only root can install (apt-get install ${need[*]})."
  exit 0
fi

# Test projects run side by side; one installs at a time, and the next sees what the first installed.
exec 9>"${TMPDIR:-/tmp}/merovikia-trails-test-packages.lock"
flock 9
mapfile -t need < <(missing "$@")
[ ${#need[@]} -eq 0 ] && exit 0
echo "$project: installing the Debian packages its tests need: ${need[*]}"
export DEBIAN_FRONTEND=noninteractive
if ! { apt-get update -qq && apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null; }; then
  echo "$project: installing ${need[*]} failed; the tests that need them will be skipped."
fi
exit 0
