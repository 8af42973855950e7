#!/bin/sh
# Removes what install.sh put in place: the game under PREFIX/share/brinebox/app and the launcher, menu entry,
# metainfo and icons it listed there, and the game's cache. The player's settings, saved ships, log and screenshots stay.
# PREFIX is the one this script was installed under when it runs from there, else ~/.local or --prefix DIR.
set -eu

usage="Usage: uninstall.sh [--prefix DIR]"
here=$(cd "$(dirname "$0")" && pwd -P)
case "$here" in
    */share/brinebox/app) prefix=${here%/share/brinebox/app} ;;
    *) prefix="${HOME:?HOME is not set}/.local" ;;
esac
while [ $# -gt 0 ]; do
    case "$1" in
        --prefix) [ $# -ge 2 ] || { echo "uninstall.sh: --prefix needs a folder" >&2; exit 2; }; prefix=$2; shift 2 ;;
        --prefix=*) prefix=${1#--prefix=}; shift ;;
        -h|--help) echo "$usage"; sed -n '2,4p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "uninstall.sh: unknown option '$1'" >&2; echo "$usage" >&2; exit 2 ;;
    esac
done

app="$prefix/share/brinebox/app"
if [ ! -f "$app/.installed" ]; then
    echo "uninstall.sh: Brinebox is not installed under $prefix (no $app/.installed)." >&2
    exit 1
fi
if [ ! -w "$prefix/share/brinebox" ]; then
    echo "uninstall.sh: no write access to $prefix/share/brinebox; nothing was removed." >&2
    exit 1
fi

# Only the files install.sh listed, and only where it put them; then the folders it made, deepest first, where
# nothing else is left in them. The data folder may hold the player's ships and log, so it stays unless empty.
listed=$(cat "$app/.installed")
rm -rf "$app"
printf '%s\n' "$listed" | while IFS= read -r entry; do
    case "$entry" in
        "$prefix"/ | "$prefix"/*/) rmdir "$entry" 2>/dev/null || true ;;
        "$prefix"/*) rm -f "$entry" ;;
        ?*) echo "uninstall.sh: skipping $entry, which lies outside $prefix" >&2 ;;
    esac
done

if [ -f "$prefix/share/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" 2>/dev/null || true
fi

# The cache only holds what the game makes again at its next start (sprites, its start profile).
cache="${XDG_CACHE_HOME:-$HOME/.cache}/brinebox"
if [ -d "$cache" ] && [ ! -L "$cache" ]; then
    rm -rf -- "$cache"
fi

config="${XDG_CONFIG_HOME:-$HOME/.config}/brinebox"
data="${XDG_DATA_HOME:-$HOME/.local/share}/brinebox"
echo "Brinebox is removed from $prefix."
echo "Your settings are kept in $config and your saved ships and log in $data;"
echo "delete those folders too if you want them gone."
