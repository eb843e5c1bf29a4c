#include "text.h"

#include <math.h>
#include <string.h>

void answer_reset(answer_t *a)
{
    a->length = 0;
    a->text[0] = '\0';
}

void answer_append(answer_t *a, const char *s)
{
    size_t n = strlen(s);
    if (a->length + n >= ANSWER_CAPACITY) n = ANSWER_CAPACITY - 1 - a->length;
    memcpy(a->text + a->length, s, n);
    a->length += n;
    a->text[a->length] = '\0';
}

void answer_number(answer_t *a, double value, int decimals)
{
    char digits[48];
    int n = 0;
    unsigned long long scale = 1;
    for (int i = 0; i < decimals; i++) scale *= 10;
    int negative = value < 0;
    unsigned long long v = (unsigned long long)(fabs(value) * (double)scale + 0.5);
    if (negative && v == 0) negative = 0;
    /* written backwards, then reversed */
    for (int i = 0; i < decimals; i++) { digits[n++] = (char)('0' + v % 10); v /= 10; }
    if (decimals > 0) digits[n++] = '.';
    do { digits[n++] = (char)('0' + v % 10); v /= 10; } while (v > 0);
    if (negative) digits[n++] = '-';
    char out[48];
    for (int i = 0; i < n; i++) out[i] = digits[n - 1 - i];
    out[n] = '\0';
    answer_append(a, out);
}

int text_parse_number(const char *s, double *value)
{
    const char *t = s;
    double sign = 1, v = 0, scale = 1;
    int digits = 0;
    if (*t == '-' || *t == '+') { sign = *t == '-' ? -1 : 1; t++; }
    while (*t >= '0' && *t <= '9') { v = v * 10 + (*t - '0'); t++; digits++; }
    if (*t == '.') {
        t++;
        while (*t >= '0' && *t <= '9') { scale /= 10; v += (*t - '0') * scale; t++; digits++; }
    }
    if (digits == 0 || *t != '\0') return -1;
    *value = sign * v;
    return 0;
}
