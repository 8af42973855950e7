#!/bin/sh
# Installs Brinebox from this unpacked archive for the current user:
#   the game      PREFIX/share/brinebox/app/
#   a launcher    PREFIX/bin/brinebox
#   menu entry    PREFIX/share/applications/org.brinebox.Brinebox.desktop
#   icons         PREFIX/share/icons/hicolor/{48x48,128x128,256x256}/apps/org.brinebox.Brinebox.png
#   metainfo      PREFIX/share/metainfo/org.brinebox.Brinebox.metainfo.xml
# PREFIX is ~/.local unless --prefix DIR is given. Running it again upgrades in place. The player's settings and
# saved ships live elsewhere and are never touched.
set -eu

usage="Usage: install.sh [--prefix DIR]"
prefix="${HOME:?HOME is not set}/.local"
while [ $# -gt 0 ]; do
    case "$1" in
        --prefix) [ $# -ge 2 ] || { echo "install.sh: --prefix needs a folder" >&2; exit 2; }; prefix=$2; shift 2 ;;
        --prefix=*) prefix=${1#--prefix=}; shift ;;
        -h|--help) echo "$usage"; sed -n '2,9p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "install.sh: unknown option '$1'" >&2; echo "$usage" >&2; exit 2 ;;
    esac
done

fail() {
    echo "install.sh: $*" >&2
    echo "install.sh: nothing was changed." >&2
    exit 1
}

here=$(cd "$(dirname "$0")" && pwd -P)
id=org.brinebox.Brinebox
[ -x "$here/Brinebox" ] && [ -d "$here/content" ] && [ -f "$here/FILES.sha256" ] \
    || fail "$here is not an unpacked Brinebox archive (the program, content/ or FILES.sha256 is missing)."
case "$prefix" in
    /*) ;;
    *) prefix="$(pwd -P)/$prefix" ;;
esac

# The archive itself, when it still sits next to this folder with the SHA256SUMS published beside it.
name=$(basename "$here")
if [ -f "$here/../SHA256SUMS" ] && [ -f "$here/../$name.tar.gz" ]; then
    want=$(awk -v f="$name.tar.gz" '{ sub(/^\*/, "", $2) } $2 == f { print $1 }' "$here/../SHA256SUMS")
    [ -n "$want" ] || fail "SHA256SUMS next to $name.tar.gz has no line for it."
    have=$(sha256sum "$here/../$name.tar.gz" | cut -d' ' -f1)
    [ "$want" = "$have" ] || fail "$name.tar.gz does not match its checksum in SHA256SUMS: the download is damaged or not the one published. Download it again."
    echo "install.sh: $name.tar.gz matches SHA256SUMS."
fi
# Every unpacked file, so a damaged unpack is never installed.
(cd "$here" && sha256sum -c --quiet --strict FILES.sha256 >/dev/null 2>&1) \
    || fail "some files in $here differ from the archive's list (FILES.sha256). Unpack the archive again."

app="$prefix/share/brinebox/app"
bin="$prefix/bin"
launcher="$bin/brinebox"
desktop="$prefix/share/applications/$id.desktop"
metainfo="$prefix/share/metainfo/$id.metainfo.xml"
sizes="48 128 256"
icon_path() { echo "$prefix/share/icons/hicolor/${1}x$1/apps/$id.png"; }

# Nothing is written until every place can be: the nearest existing folder of each must be writable.
writable() {
    d=$1
    while [ ! -e "$d" ]; do d=$(dirname "$d"); done
    [ -d "$d" ] && [ -w "$d" ] && [ -x "$d" ]
}
for target in "$prefix/share/brinebox" "$bin" "$(dirname "$desktop")" "$(dirname "$metainfo")" \
    "$(dirname "$(icon_path 48)")" "$(dirname "$(icon_path 128)")" "$(dirname "$(icon_path 256)")"; do
    writable "$target" || fail "no write access to $target. Choose another place with --prefix DIR."
done
for file in "$launcher" "$desktop" "$metainfo"; do
    [ ! -e "$file" ] || [ -w "$file" ] || fail "$file exists and cannot be replaced."
done
if [ -e "$app" ] && [ ! -f "$app/.installed" ]; then
    fail "$app exists but was not put there by install.sh; move it away first."
fi

# Everything new is written beside what it replaces and then moved over it, so a failure half way leaves the
# installed game as it was.
tag="new.$$"
cleanup() {
    rm -rf "$app.$tag" "$launcher.$tag" "$desktop.$tag" "$metainfo.$tag"
    for s in $sizes; do rm -f "$(icon_path "$s").$tag"; done
}
trap cleanup EXIT
# Folders this install makes are listed too, deepest first, so uninstall.sh can take them away again once empty;
# an upgrade keeps the list of the first install.
made=""
[ -f "$app/.installed" ] && made=$(grep '/$' "$app/.installed" || true)
for folder in "$prefix/share/brinebox" "$bin" "$(dirname "$desktop")" "$(dirname "$metainfo")" \
    "$(dirname "$(icon_path 48)")" "$(dirname "$(icon_path 128)")" "$(dirname "$(icon_path 256)")"; do
    new_folders=""
    d=$folder
    while [ ! -e "$d" ]; do new_folders="$new_folders$d/
"; d=$(dirname "$d"); done
    mkdir -p "$folder"
    made="$new_folders$made"
done

cp -R "$here" "$app.$tag"
# A copy from a read-only medium is read-only too; the installed copy must stay replaceable and removable.
chmod -R u+w "$app.$tag"
rm -f "$app.$tag/.installed"
printf '#!/bin/sh\n# Brinebox launcher, written by install.sh; uninstall.sh removes it.\nexec "%s/Brinebox" "$@"\n' \
    "$(printf '%s' "$app" | sed 's/[\\"`$]/\\&/g')" >"$launcher.$tag"
chmod 755 "$launcher.$tag"
# Exec holds the launcher's full path, quoted and escaped as desktop entries want it, so the menu starts the game
# even where PREFIX/bin is not on PATH.
exec_path=$(printf '%s' "$launcher" | sed 's/[\\"`$]/\\\\&/g; s/%/%%/g')
while IFS= read -r line; do
    case "$line" in
        Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
        TryExec=*) printf 'TryExec=%s\n' "$launcher" ;;
        *) printf '%s\n' "$line" ;;
    esac
done <"$here/share/$id.desktop" >"$desktop.$tag"
cp "$here/share/$id.metainfo.xml" "$metainfo.$tag"
for s in $sizes; do cp "$here/share/icons/brinebox-$s.png" "$(icon_path "$s").$tag"; done
{
    echo "$launcher"
    echo "$desktop"
    echo "$metainfo"
    for s in $sizes; do icon_path "$s"; done
    printf '%s\n' "$made" | grep -v '^$' || true
} >"$app.$tag/.installed"

if [ -e "$app" ]; then mv "$app" "$app.old.$$"; fi
mv "$app.$tag" "$app"
rm -rf "$app.old.$$"
mv "$launcher.$tag" "$launcher"
mv "$desktop.$tag" "$desktop"
mv "$metainfo.$tag" "$metainfo"
for s in $sizes; do mv "$(icon_path "$s").$tag" "$(icon_path "$s")"; done
trap - EXIT

# An icon cache is refreshed where there is one; making one would hide icons that other programs add later.
if [ -f "$prefix/share/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" 2>/dev/null || true
fi

echo "Brinebox $("$app/Brinebox" --version | sed 's/^Brinebox //') is installed in $app."
echo "Start it from the menu or with: $launcher"
case ":${PATH:-}:" in
    *":$bin:"*) ;;
    *) echo "($bin is not on your PATH; the menu entry works all the same.)" ;;
esac
echo "To remove it: \"$app/uninstall.sh\""
