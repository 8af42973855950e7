# Sourced by the linux-arm64 scripts: a private apt for Debian's arm64 packages, with its own sources, lists and
# cache under a folder of its own, so the machine's apt is left as it was and nothing is installed.
#
#   debian_arm64_apt DIR "SUITE..."    sets apt_options for apt-get and apt-cache; reads the lists once a day
debian_arm64_apt() {
    local dir=$1 suites=$2 keyring=/usr/share/keyrings/debian-archive-keyring.gpg mirror tool
    for tool in apt-get apt-cache dpkg-deb; do
        command -v "$tool" >/dev/null || { echo "$tool is needed (see packaging/README.md)" >&2; return 1; }
    done
    [[ -f $keyring ]] || { echo "Debian's archive keyring ($keyring) is needed" >&2; return 1; }
    # The Debian mirror this machine's apt already uses, so no address is written here.
    mirror=${BRINEBOX_DEBIAN_MIRROR:-$({ cat /etc/apt/sources.list.d/*.sources /etc/apt/sources.list 2>/dev/null || true; } |
        sed -n 's/^URIs: *\([^ ]*\/debian\)\/*$/\1/p; s/^deb \(\[[^]]*\] \)\{0,1\}\([^ ]*\/debian\)\/* .*/\2/p' | head -n 1)}
    [[ -n $mirror ]] || { echo "no Debian mirror in apt's sources; set BRINEBOX_DEBIAN_MIRROR" >&2; return 1; }

    mkdir -p "$dir/sources" "$dir/lists/partial" "$dir/archives/partial" "$dir/preferences"
    printf 'Types: deb\nURIs: %s\nSuites: %s\nComponents: main\nArchitectures: arm64\nSigned-By: %s\n' \
        "$mirror" "$suites" "$keyring" >"$dir/sources/debian.sources"
    : >"$dir/status"
    # apt checks every file it fetches against the package lists, which Debian's archive key signs.
    apt_options=(-o Dir::Etc::sourcelist=/dev/null -o Dir::Etc::sourceparts="$dir/sources"
        -o Dir::Etc::preferencesparts="$dir/preferences" -o Dir::State::Lists="$dir/lists"
        -o Dir::State::status="$dir/status" -o Dir::Cache="$dir" -o Dir::Cache::archives="$dir/archives"
        -o APT::Architecture=arm64 -o APT::Architectures::=arm64 -o APT::Sandbox::User=root -o Debug::NoLocking=1 -qq)
    if [[ -z $(find "$dir/lists" -maxdepth 1 -name '*InRelease' -mtime -1 -print -quit) ]]; then
        echo "reading Debian's arm64 package lists ($suites)" >&2
        apt-get "${apt_options[@]}" update >&2
    fi
}
