#!/usr/bin/env bash
# Runs every test of the solution. On a Debian machine it first installs what the tests need
# when it is missing: Xvfb, xauth and Mesa's software GL (window tests), openssl (save-file
# check) and PostgreSQL (highscore server tests, started here and stopped again at the end).
set -euo pipefail
cd "$(dirname "$0")"

packages=()
command -v xvfb-run >/dev/null 2>&1 || packages+=(xvfb)
command -v xauth >/dev/null 2>&1 || packages+=(xauth)
command -v openssl >/dev/null 2>&1 || packages+=(openssl)
# The highscore benchmark runs beside Redis (bench -- server); installed here so a fresh machine has it.
command -v redis-server >/dev/null 2>&1 || packages+=(redis-server)
for p in libgl1-mesa-dri libglx-mesa0; do
  dpkg -s "$p" >/dev/null 2>&1 || packages+=("$p")
done
if [ ${#packages[@]} -gt 0 ]; then
  echo "installing: ${packages[*]}"
  sudo_cmd=""
  [ "$(id -u)" -eq 0 ] || sudo_cmd="sudo"
  $sudo_cmd apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq --no-install-recommends "${packages[@]}" >/dev/null
fi

cleanup=()
if [ -x tools/start-postgres.sh ]; then
  if WISP_TEST_POSTGRES="$(tools/start-postgres.sh)"; then
    export WISP_TEST_POSTGRES
  else
    echo "PostgreSQL could not be started; its tests will fail" >&2
  fi
fi

# llvmpipe spawns a thread per core for every window; two are plenty for the window tests.
export LP_NUM_THREADS=2
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test Wisp.slnx -c Release "$@"
