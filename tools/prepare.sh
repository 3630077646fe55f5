# Shared by ./run and ./test: installs what the machine lacks and builds what changed. Expects $root.

export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1

run_packages=(liblua5.1-0 libopencore-amrnb0 libicu72 libstdc++6 fonts-dejavu-core fonts-wqy-microhei libasound2
  libgl1 libgl1-mesa-dri libx11-6 libxext6 libxcursor1 libxi6 libxfixes3 libxrandr2)

fail() {
  echo "$1" >&2
  exit 1
}

program() {
  echo "$root/build/bin/Velmorand.$1/release/Velmorand.$1.dll"
}

ready_program() {
  echo "$root/build/ready/Velmorand.$1/Velmorand.$1.dll"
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
  build_project "$1" "" "${@:2}"
}

# build_alone PROJECT SOURCE...: builds the project alone, against the projects that it references as they were last built, so
# that projects which need only what is built already can build side by side without building anything twice.
build_alone() {
  build_project "$1" -p:BuildProjectReferences=false "${@:2}"
}

build_project() {
  local project=$1 option=$2 stamp="$root/build/stamps/${1//\//-}" output
  shift 2
  changed_since "$stamp" "$@" "$root"/Directory.*.props || return 0
  restore
  echo "Building $project" >&2
  touch "$stamp.new"
  # The projects form a chain, so more MSBuild nodes would only add their start-up time.
  output=$(dotnet build "$root/$project" -c Release -v quiet -maxcpucount:1 --no-restore ${option:+"$option"} 2>&1 9>&-) || fail "$output"
  mv "$stamp.new" "$stamp"
}

# Restores the packages of every project at once, when a project's file has changed. Each build restoring its own projects
# made a fresh checkout restore twice, and every later build look through all the projects' packages again, seconds each time.
restore() {
  local stamp="$root/build/stamps/restore" output projects=()
  mapfile -t projects < <(sed -nE "s|.*<Project Path=\"([^\"]+)\".*|$root/\1|p" "$root/Velmorand.slnx")
  changed_since "$stamp" "${projects[@]}" "$root"/Directory.*.props "$root/Velmorand.slnx" || return 0
  echo "Restoring the packages" >&2
  touch "$stamp.new"
  output=$(dotnet restore "$root/Velmorand.slnx" -v quiet 2>&1 9>&-) || fail "$output"
  mv "$stamp.new" "$stamp"
}

# ready_to_run NAME: a copy of a program's folder whose assemblies are compiled ahead of time, so that the first cell, actor or
# window that a player meets does not wait for its methods to be compiled. Only what changed is compiled again: the runtime checks
# what a compiled assembly assumed of the others and compiles anew whatever no longer holds. Without the compiler, or for an
# assembly that it refuses, the plain build runs as it is.
ready_to_run() {
  local from="$root/build/bin/Velmorand.$1/release" to="$root/build/ready/Velmorand.$1" stamp="$root/build/stamps/ready-$1"
  changed_since "$stamp" "$from" || return 0
  echo "Compiling $1 ahead of time" >&2
  touch "$stamp.new"
  local compiler references=() folder file
  compiler=$(ahead_of_time_compiler)
  [[ -n $compiler ]] || echo "The ahead-of-time compiler is missing, so methods are compiled when first called." >&2
  while read -r folder; do
    references+=(-r "$folder/*.dll")
  done < <(framework_folders)
  mkdir -p "$to"
  # Each file is written anew beside the one it replaces: a program that is running keeps the files it has open, where one
  # rewritten in place (a native library above all) would end it at once, and without a word.
  # The assemblies are compiled side by side, the largest first: one after another they kept a fresh build's tests waiting a
  # quarter of a minute, most of it the compiler's start for each small one.
  local compiling=() pid status=0 cores
  cores=$(nproc)
  while read -r _ file; do
    if [[ $file != *.dll ]]; then
      cp -a --remove-destination "$file" "$to/"
    elif [[ ! -e $to/${file##*/} || $file -nt $stamp ]]; then
      # At most one for each core, the oldest awaited first; the art, which is generated meanwhile, is not waited for here.
      if ((${#compiling[@]} >= cores)); then
        wait "${compiling[0]}" || status=$?
        compiling=("${compiling[@]:1}")
      fi
      { compile_ahead "$compiler" "$file" "$to/${file##*/}" "${references[@]}" -r "$from/*.dll" ||
        cp -a --remove-destination "$file" "$to/"; } &
      compiling+=($!)
    fi
  done < <(find "$from" -maxdepth 1 -mindepth 1 -printf '%s %p\n' | sort -rn)
  for pid in "${compiling[@]}"; do wait "$pid" || status=$?; done
  ((status == 0)) || fail "Could not copy the program to $to."
  mv "$stamp.new" "$stamp"
}

# compile_ahead COMPILER INPUT OUTPUT REFERENCE...
compile_ahead() {
  local compiler=$1 input=$2 output=$3
  shift 3
  [[ -n $compiler ]] && "$compiler" "$input" -o "$output.new" -O --targetos linux --targetarch "$(architecture)" "$@" >/dev/null 2>&1 &&
    mv "$output.new" "$output" || { rm -f "$output.new" && false; }
}

# The compiler comes with the build's packages (see the launcher's project), for the machine that builds.
ahead_of_time_compiler() {
  ls -d "${NUGET_PACKAGES:-$HOME/.nuget/packages}/microsoft.netcore.app.crossgen2.linux-$(architecture)"/*/tools/crossgen2 2>/dev/null |
    sort -V | tail -n 1
}

architecture() {
  case $(uname -m) in
    aarch64 | arm64) echo arm64 ;;
    *) echo x64 ;;
  esac
}

# The folders of the newest installed patch of each framework that the programs run on, which is the one that they roll forward to.
framework_folders() {
  local major=10 # as Directory.Build.props targets
  dotnet --list-runtimes | sed -nE "s/^Microsoft\.(NETCore|AspNetCore)\.App ($major\.[0-9.]+) \[(.*)\]\$/\1 \2 \3/p" |
    sort -k1,1 -k2,2V | awk '{ newest[$1] = $3 "/" $2 } END { for (name in newest) print newest[name] }'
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
