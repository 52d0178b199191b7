# Shared by ./play and ./test: install the Debian packages that are missing (sourced, not run).

# Libraries the window needs, and fonts for every script the game shows.
ISOBURG_RUNTIME_PACKAGES=(libgl1 libgl1-mesa-dri libasound2 libxrandr2 libxi6 libxcursor1 libxinerama1
  fonts-nanum fonts-droid-fallback fonts-thai-tlwg fonts-dejavu-core)

isoburg_install() {
  local missing=() p
  for p in "$@"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q 'install ok installed' || missing+=("$p")
  done
  if ((${#missing[@]})); then
    local sudo=()
    if [ "$(id -u)" -ne 0 ]; then sudo=(sudo); fi
    echo "Installing: ${missing[*]}" >&2
    "${sudo[@]}" apt-get update -qq
    DEBIAN_FRONTEND=noninteractive "${sudo[@]}" apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
  fi
  if ! command -v dotnet >/dev/null 2>&1; then
    echo "The .NET 10 SDK is needed (the 'dotnet' command was not found)." >&2
    return 1
  fi
}

# English runner output, whatever the locale: ./test reads the summary line.
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1 DOTNET_CLI_UI_LANGUAGE=en
