#!/bin/sh
# Shows a screenshot as a player with deuteranopia sees it (Machado, Oliveira and Fernandes 2009, severity 1),
# the matrix applied to linear light: deuteranopia.sh IN.png OUT.png
set -e
convert "$1" -colorspace RGB -color-matrix \
  "0.367322 0.860646 -0.227968  0.280085 0.672501 0.047413  -0.011820 0.042940 0.968881" \
  -colorspace sRGB "$2"
