# Shared by ./run and ./test: installs what the machine lacks and builds what changed. Expects $root.

export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1

run_packages=(liblua5.1-0 libopencore-amrnb0 fonts-dejavu-core fonts-wqy-microhei libasound2
  libgl1 libgl1-mesa-dri libx11-6 libxext6 libxcursor1 libxi6 libxfixes3 libxrandr2)

fail() {
  echo "$1" >&2
  exit 1
}

program() {
  echo "$root/build/bin/Velmorand.$1/release/Velmorand.$1.dll"
}

install_packages() {
  if ! command -v dpkg-query >/dev/null || ! command -v apt-get >/dev/null; then
    echo "Without apt, install your system's equivalents of: $*" >&2
    return
  fi
  # One query for them all: a query for each costs a tenth of a second at every start.
  local missing=() package status sudo=()
  local -A installed=()
  while read -r package status; do
    if [[ $status == installed* ]]; then
      installed[$package]=1
    fi
  done < <(dpkg-query -W -f='${Package} ${db:Status-Status}\n' "$@" 2>/dev/null)
  for package in "$@"; do
    [[ -n ${installed[$package]-} ]] || missing+=("$package")
  done
  ((${#missing[@]})) || return 0

  echo "Installing ${missing[*]}" >&2
  ((EUID == 0)) || sudo=(sudo)
  local apt=("${sudo[@]}" env DEBIAN_FRONTEND=noninteractive apt-get -qq -o DPkg::Lock::Timeout=300)
  "${apt[@]}" update >&2 || true
  "${apt[@]}" install -y --no-install-recommends "${missing[@]}" >/dev/null || fail "Could not install: ${missing[*]}"
}

# changed_since STAMP PATH...: folders count too, so that a deleted file is noticed.
changed_since() {
  local stamp=$1
  shift
  [[ ! -e $stamp || -n $(find "$@" -newer "$stamp" -print -quit) ]]
}

# build PROJECT SOURCE...: asking MSBuild takes seconds even when there is nothing to do, hence the stamp.
build() {
  local project=$1 stamp="$root/build/stamps/${1//\//-}" output
  shift
  changed_since "$stamp" "$@" "$root"/Directory.*.props || return 0
  echo "Building $project" >&2
  touch "$stamp.new"
  # The projects form a chain, so more MSBuild nodes would only add their start-up time.
  output=$(dotnet build "$root/$project" -c Release -v quiet -maxcpucount:1 2>&1 9>&-) || fail "$output"
  mv "$stamp.new" "$stamp"
}

generate_art() {
  local stamp="$root/build/stamps/art"
  changed_since "$stamp" "$root/sample/Art" "$root/sample/Props/Effect" "$root/sample/configs/scene" || return 0
  build sample/Art "$root/sample/Art" "$root/src/Engine" "$root/src/Client"
  echo "Generating the sample's art" >&2
  dotnet "$(program Art)" "$root/build/art" "$root/sample" 9>&- || fail "Could not generate the sample's art."
  touch "$stamp"
}

# prepare COMMAND...: runs the command under a lock, so that two starts at once do not build over each other.
prepare() {
  command -v dotnet >/dev/null || fail "Velmorand needs the .NET 10 SDK, and dotnet is not on the PATH."
  mkdir -p "$root/build/stamps"
  (
    if command -v flock >/dev/null; then flock 9; fi
    "$@"
    generate_art
  ) 9>"$root/build/stamps/lock"
}
