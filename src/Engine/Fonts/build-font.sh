#!/bin/sh
# Rebuilds ui-font.ttf (see build-font.py). Never ship or load the .ttc itself.
set -e
cd "$(dirname "$0")"
/usr/bin/python3 build-font.py
