#!/bin/sh
# Rebuilds ui-font.ttf: ASCII plus the characters in charset.txt, cut from the first face of
# WenQuanYi Micro Hei (Debian: fonts-wqy-microhei python3-fonttools). Name records are kept so
# the copyright and licence stay inside the file. Never ship or load the .ttc itself.
set -e
cd "$(dirname "$0")"
/usr/bin/python3 -m fontTools.subset /usr/share/fonts/truetype/wqy/wqy-microhei.ttc --font-number=0 \
  --unicodes=U+0020-007E --text-file=charset.txt --output-file=ui-font.ttf \
  --no-hinting --layout-features='' --name-IDs='*'
